using System.Numerics;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// One font: its glyph table with a fast codepoint lookup, and its glyph pictures, either an atlas
/// texture (premultiplied white, like every texture we draw) or coverage copied onto the sprite pages
/// glyph by glyph. Glyph boxes are in atlas pixels at <see cref="BaseSize"/>.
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

    // The atlas's coverage, kept for copying glyphs onto the sprite pages as text first shows them.
    byte[]? coverage;
    int coverageWidth;
    SpritePlace?[]? onPage;
    bool[]? notOnPage;

    /// <summary>
    /// A rasterised atlas whose glyphs go onto the sprite pages one by one as text first shows them
    /// (<see cref="OnPage"/>): only the glyphs in use reach the GPU, and text is batched with the pictures.
    /// </summary>
    public static FontFace ForPages(FontAtlas atlas)
    {
        var face = new FontFace(atlas.Glyphs, atlas.BaseSize, atlas.Padding, default);
        face.KeepForPages(atlas.Coverage, atlas.Width);
        return face;
    }

    /// <summary>
    /// An outline atlas (<see cref="FontAtlas.Outline"/>) for the sprite pages: the rings' face, with the
    /// plain glyphs beside them as its <see cref="Beside"/>.
    /// </summary>
    public static FontFace OutlineForPages(FontAtlas rings, GlyphMetric[] fill, int fillPadding)
    {
        var face = ForPages(rings);
        face.Beside = new FontFace(fill, rings.BaseSize, fillPadding, default);
        face.Beside.KeepForPages(rings.Coverage, rings.Width);
        return face;
    }

    void KeepForPages(byte[] cover, int width)
    {
        coverage = cover;
        coverageWidth = width;
        onPage = new SpritePlace?[glyphs.Length];
        notOnPage = new bool[glyphs.Length];
    }

    /// <summary>
    /// Glyph <paramref name="i"/> on a sprite page, copied there the first time it is asked for, so text
    /// and the pictures around it are one batch; null for a face without its coverage or when no page has room.
    /// </summary>
    public SpritePlace? OnPage(int i, SpritePages pages)
    {
        if (onPage == null || notOnPage == null || coverage == null) return null;
        if (onPage[i] is { } done) return done;
        if (notOnPage[i]) return null;
        Glyph(i, out _, out _, out var src);
        int x0 = (int)MathF.Round(src.X), y0 = (int)MathF.Round(src.Y), w = (int)MathF.Round(src.Width), h = (int)MathF.Round(src.Height);
        int rows = coverage.Length / coverageWidth;
        if (w <= 0 || h <= 0 || x0 < 0 || y0 < 0 || x0 + w > coverageWidth || y0 + h > rows) { notOnPage[i] = true; return null; }
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte c = coverage[(y0 + y) * coverageWidth + x0 + x];
                int at = (y * w + x) * 4;
                rgba[at] = c; rgba[at + 1] = c; rgba[at + 2] = c; rgba[at + 3] = c; // premultiplied white
            }
        fixed (byte* px = rgba)
            onPage[i] = pages.Add(new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        if (onPage[i] == null) notOnPage[i] = true;
        return onPage[i];
    }

    /// <summary>The plain glyphs in this face's atlas, beside its outline rings; null for a plain face.</summary>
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
