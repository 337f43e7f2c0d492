using System.Numerics;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// One font on the GPU: its glyph atlas (premultiplied white, like every texture we draw) and a
/// fast codepoint lookup. Glyph boxes are in atlas pixels at <see cref="BaseSize"/>.
/// </summary>
public sealed unsafe class FontFace : IGlyphMetrics
{
    readonly Dictionary<int, int> index = new();
    readonly int fallback;
    readonly GlyphMetric[] glyphs;

    public Texture2D Atlas { get; }
    public float BaseSize { get; }
    public float Padding { get; }

    FontFace(GlyphMetric[] glyphs, float baseSize, float padding, Texture2D atlas)
    {
        this.glyphs = glyphs;
        BaseSize = baseSize;
        Padding = padding;
        Atlas = atlas;
        for (int i = 0; i < glyphs.Length; i++) index.TryAdd(glyphs[i].Codepoint, i);
        fallback = index.GetValueOrDefault('?', 0);
    }

    /// <summary>Uploads a rasterised atlas with the mipmaps made by <see cref="FontAtlas.MipChain"/>.</summary>
    public static FontFace Upload(FontAtlas atlas, byte[] mipChain, int levels)
    {
        Texture2D tex;
        fixed (byte* p = mipChain)
        {
            var image = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new FontFace(atlas.Glyphs, atlas.BaseSize, atlas.Padding, tex);
    }

    /// <summary>
    /// An outline atlas (<see cref="FontAtlas.Outline"/>) on the GPU: the rings' face, with the plain
    /// glyphs' face in the same texture as its <see cref="Beside"/>, so text and its outline make one batch.
    /// </summary>
    public static FontFace UploadOutline(FontAtlas rings, GlyphMetric[] fill, int fillPadding, byte[] mipChain, int levels)
    {
        var face = Upload(rings, mipChain, levels);
        face.Beside = new FontFace(fill, rings.BaseSize, fillPadding, face.Atlas);
        return face;
    }

    /// <summary>The plain glyphs in this face's texture, beside its outline rings; null for a plain face.</summary>
    public FontFace? Beside { get; private set; }

    /// <summary>
    /// The glyph table alone, for laying text out: its pictures are drawn from atlases made for the
    /// sizes text is shown at (<see cref="FontSizes"/>), so the large base atlas never goes to the GPU.
    /// </summary>
    public static FontFace MetricsOnly(FontAtlas atlas) => new(atlas.Glyphs, atlas.BaseSize, atlas.Padding, default);

    /// <summary>Whether this face has its own atlas on the GPU to draw glyphs from.</summary>
    public bool HasTexture => Atlas.Id != 0;

    /// <summary>Raylib's own small font, for machines without a usable TrueType font.</summary>
    public static FontFace BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        var table = new GlyphMetric[font.GlyphCount];
        for (int i = 0; i < table.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            table[i] = new GlyphMetric(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width, r.X, r.Y, r.Width, r.Height);
        }
        return new FontFace(table, font.BaseSize, font.GlyphPadding, tex);
    }

    public int GlyphIndex(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallback;
    public bool HasGlyph(int codepoint) => index.ContainsKey(codepoint);

    public float Advance(int codepoint) => glyphs[GlyphIndex(codepoint)].Advance;

    /// <summary>The glyph's box relative to the pen (x right, y down from the line's top) and its atlas rectangle, padding included.</summary>
    public void Glyph(int i, out Vector2 offset, out Vector2 size, out Rectangle source)
    {
        var g = glyphs[i];
        offset = new Vector2(g.OffsetX - Padding, g.OffsetY - Padding);
        size = new Vector2(g.Width + 2 * Padding, g.Height + 2 * Padding);
        source = new Rectangle(g.X - Padding, g.Y - Padding, g.Width + 2 * Padding, g.Height + 2 * Padding);
    }

    public void Unload() { if (HasTexture) Raylib.UnloadTexture(Atlas); }
}
