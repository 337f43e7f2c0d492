using System.Security.Cryptography;
using System.Text;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// A font rasterised into one coverage map with its glyph table: the CPU half of a font, which can
/// be built on a worker thread and kept on disk, so a start does not rasterise the font again.
/// </summary>
public sealed class FontAtlas
{
    const string Magic = "CAPYFONT3";
    public const int GlyphPadding = 4;

    public required int BaseSize { get; init; }
    public required int Padding { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    /// <summary>Coverage of each atlas pixel, row by row from the top.</summary>
    public required byte[] Coverage { get; init; }
    public required GlyphMetric[] Glyphs { get; init; }

    /// <summary>Rasterises the characters of <paramref name="codepoints"/> the font has; null when raylib cannot read the file.</summary>
    public static unsafe FontAtlas? Rasterize(string path, int baseSize, int[] codepoints)
    {
        var coverage = TrueTypeCoverage.Read(path);
        var present = coverage == null ? codepoints : codepoints.Where(coverage.Has).ToArray();
        if (present.Length == 0) return null;
        var file = File.ReadAllBytes(path);
        fixed (byte* data = file)
        fixed (int* cps = present)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, baseSize, cps, present.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, present.Length, baseSize, GlyphPadding, 1);
            try
            {
                if (image.Data == null || recs == null) return null;
                var table = new GlyphMetric[present.Length];
                for (int i = 0; i < present.Length; i++)
                {
                    var g = glyphs[i];
                    var r = recs[i];
                    table[i] = new GlyphMetric(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width, r.X, r.Y, r.Width, r.Height);
                }
                // Raylib sizes the atlas generously; the rows below the last glyph are only upload time.
                float used = 0;
                foreach (var g in table) used = MathF.Max(used, g.Y + g.Height);
                int height = Math.Min(image.Height, ((int)MathF.Ceiling(used) + GlyphPadding + 3) & ~3);
                var cover = new byte[image.Width * height];
                var px = (byte*)image.Data;
                int stride = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
                int alphaAt = stride - 1;
                for (int i = 0; i < cover.Length; i++) cover[i] = px[i * stride + alphaAt];
                return new FontAtlas { BaseSize = baseSize, Padding = GlyphPadding, Width = image.Width, Height = height, Coverage = cover, Glyphs = table };
            }
            finally
            {
                if (image.Data != null) Raylib.UnloadImage(image);
                Raylib.UnloadFontData(glyphs, present.Length);
                if (recs != null) Raylib.MemFree(recs);
            }
        }
    }

    /// <summary>The atlas from <paramref name="cacheFolder"/> when one was made from the same file and settings, else a fresh one, which is then kept there.</summary>
    public static FontAtlas? Load(string path, int baseSize, int[] codepoints, string? cacheFolder)
    {
        string? cacheFile = null, key = null;
        if (cacheFolder != null)
        {
            key = CacheKey(path, baseSize, codepoints);
            cacheFile = Path.Combine(cacheFolder, "font-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..16].ToLowerInvariant() + ".atlas");
            if (TryRead(cacheFile, key) is { } cached) return cached;
        }
        var atlas = Rasterize(path, baseSize, codepoints);
        if (atlas != null && cacheFile != null) atlas.TryWrite(cacheFile, key!);
        return atlas;
    }

    public static string CacheKey(string path, int baseSize, int[] codepoints)
    {
        var info = new FileInfo(path);
        var sb = new StringBuilder();
        sb.Append(Magic).Append('|').Append(info.FullName).Append('|').Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks)
          .Append('|').Append(baseSize).Append('|').Append(GlyphPadding).Append('|');
        foreach (var c in codepoints) sb.Append(c).Append(',');
        return sb.ToString();
    }

    public static FontAtlas? TryRead(string file, string key)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var r = new BinaryReader(File.OpenRead(file), Encoding.UTF8);
            if (r.ReadString() != key) return null;
            int baseSize = r.ReadInt32(), padding = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32(), n = r.ReadInt32();
            if (w <= 0 || h <= 0 || n <= 0 || (long)w * h > 64L << 20) return null;
            var glyphs = new GlyphMetric[n];
            for (int i = 0; i < n; i++)
                glyphs[i] = new GlyphMetric(r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var cover = r.ReadBytes(w * h);
            if (cover.Length != w * h) return null;
            return new FontAtlas { BaseSize = baseSize, Padding = padding, Width = w, Height = h, Coverage = cover, Glyphs = glyphs };
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes the cache file whole or not at all (<see cref="CacheFile"/>).</summary>
    public bool TryWrite(string file, string key) => CacheFile.TryWriteWhole(file, w =>
    {
        w.Write(key);
        w.Write(BaseSize); w.Write(Padding); w.Write(Width); w.Write(Height); w.Write(Glyphs.Length);
        foreach (var g in Glyphs)
        {
            w.Write(g.Codepoint); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.Advance);
            w.Write(g.X); w.Write(g.Y); w.Write(g.Width); w.Write(g.Height);
        }
        w.Write(Coverage);
    });

    /// <summary>Directions of the copies an outline is made of: twelve around the glyph, a ring without gaps at the widths text uses.</summary>
    public static readonly System.Numerics.Vector2[] OutlineDirections = BuildOutlineDirections();

    static System.Numerics.Vector2[] BuildOutlineDirections()
    {
        var d = new System.Numerics.Vector2[12];
        for (int i = 0; i < d.Length; i++) d[i] = new(MathF.Cos(i * MathF.Tau / d.Length), MathF.Sin(i * MathF.Tau / d.Length));
        return d;
    }

    /// <summary>
    /// The outline of every glyph as an atlas of its own: the glyph's copies pushed <paramref name="radius"/>
    /// atlas pixels out in each of <see cref="OutlineDirections"/>, composited at <paramref name="alpha"/>
    /// each, here once instead of on every frame, so an outline is one quad per glyph. Each glyph gets a
    /// cell padded by the ring's width and is read from its own box only, so a wide ring never picks up a
    /// neighbour of the fill atlas. The glyphs themselves are copied beside their rings (<paramref name="fill"/>,
    /// at this atlas's padding), so outlined text is drawn from one texture. Both tables keep the fill's metrics.
    /// </summary>
    public FontAtlas Outline(float radius, float alpha, out GlyphMetric[] fill)
    {
        int margin = (int)MathF.Ceiling(radius) + 1;
        int pad = Padding + margin;
        const int Gap = 4; // empty pixels between cells, so bilinear and mipmap samples stay in their cell
        int n = Glyphs.Length;
        // Rings first, then the plain glyphs.
        var cells = new (int x, int y, int w, int h)[2 * n];
        int widest = 0;
        for (int i = 0; i < 2 * n; i++)
        {
            var g = Glyphs[i % n];
            int p = i < n ? pad : Padding;
            cells[i] = (0, 0, (int)MathF.Round(g.Width) + 2 * p, (int)MathF.Round(g.Height) + 2 * p);
            widest = Math.Max(widest, cells[i].w);
        }
        int width = Math.Max(Width, widest + Gap);
        int x = 0, y = 0, rowHeight = 0;
        // Shelves of cells of about one height waste the least.
        var order = Enumerable.Range(0, cells.Length).OrderByDescending(i => cells[i].h).ToArray();
        foreach (int i in order)
        {
            if (x + cells[i].w > width) { x = 0; y += rowHeight + Gap; rowHeight = 0; }
            cells[i].x = x;
            cells[i].y = y;
            x += cells[i].w + Gap;
            rowHeight = Math.Max(rowHeight, cells[i].h);
        }
        int height = (y + rowHeight + Gap + 3) & ~3;
        var cover = new byte[width * height];
        var rings = new GlyphMetric[n];
        fill = new GlyphMetric[n];
        var shifts = new System.Numerics.Vector2[OutlineDirections.Length];
        for (int d = 0; d < shifts.Length; d++) shifts[d] = OutlineDirections[d] * radius;
        float a = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < n; i++)
        {
            var g = Glyphs[i];
            int gx = (int)MathF.Round(g.X), gy = (int)MathF.Round(g.Y), gw = (int)MathF.Round(g.Width), gh = (int)MathF.Round(g.Height);
            // The glyph's own box in the fill atlas, padding included: nothing outside it is read.
            int bx0 = Math.Max(0, gx - Padding), by0 = Math.Max(0, gy - Padding);
            int bx1 = Math.Min(Width, gx + gw + Padding), by1 = Math.Min(Height, gy + gh + Padding);
            var c = cells[i];
            for (int cy = 0; cy < c.h; cy++)
            {
                float py = gy - pad + cy + 0.5f;
                int row = (c.y + cy) * width + c.x;
                for (int cx = 0; cx < c.w; cx++)
                {
                    float px = gx - pad + cx + 0.5f;
                    float clear = 1;
                    foreach (var s in shifts) clear *= 1 - a * Sample(px - s.X, py - s.Y, bx0, by0, bx1, by1);
                    cover[row + cx] = (byte)Math.Clamp((int)MathF.Round((1 - clear) * 255), 0, 255);
                }
            }
            rings[i] = new GlyphMetric(g.Codepoint, g.OffsetX, g.OffsetY, g.Advance, c.x + pad, c.y + pad, gw, gh);
            var f = cells[n + i];
            for (int cy = 0; cy < f.h; cy++)
            {
                int sy = gy - Padding + cy;
                if (sy < by0 || sy >= by1) continue;
                for (int cx = 0; cx < f.w; cx++)
                {
                    int sx = gx - Padding + cx;
                    if (sx >= bx0 && sx < bx1) cover[(f.y + cy) * width + f.x + cx] = Coverage[sy * Width + sx];
                }
            }
            fill[i] = new GlyphMetric(g.Codepoint, g.OffsetX, g.OffsetY, g.Advance, f.x + Padding, f.y + Padding, gw, gh);
        }
        return new FontAtlas { BaseSize = BaseSize, Padding = pad, Width = width, Height = height, Coverage = cover, Glyphs = rings };
    }

    /// <summary>Coverage at a point of the atlas (pixel centres at half pixels), bilinear, zero outside the box.</summary>
    float Sample(float x, float y, int x0, int y0, int x1, int y1)
    {
        float fx = x - 0.5f, fy = y - 0.5f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        float At(int px, int py) => px < x0 || py < y0 || px >= x1 || py >= y1 ? 0 : Coverage[py * Width + px];
        float top = At(ix, iy) * (1 - tx) + At(ix + 1, iy) * tx;
        float bottom = At(ix, iy + 1) * (1 - tx) + At(ix + 1, iy + 1) * tx;
        return (top * (1 - ty) + bottom * ty) / 255f;
    }
}
