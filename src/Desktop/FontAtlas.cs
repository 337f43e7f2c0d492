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

    /// <summary>
    /// Writes the cache file whole or not at all: a temporary file renamed over the old one. A cache
    /// is best effort: a write that fails (a full disk, no permission) leaves no partial file and
    /// is never an error of the game's.
    /// </summary>
    public bool TryWrite(string file, string key)
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            temp = file + "." + Environment.ProcessId + ".tmp";
            using (var w = new BinaryWriter(File.Create(temp), Encoding.UTF8))
            {
                w.Write(key);
                w.Write(BaseSize); w.Write(Padding); w.Write(Width); w.Write(Height); w.Write(Glyphs.Length);
                foreach (var g in Glyphs)
                {
                    w.Write(g.Codepoint); w.Write(g.OffsetX); w.Write(g.OffsetY); w.Write(g.Advance);
                    w.Write(g.X); w.Write(g.Y); w.Write(g.Width); w.Write(g.Height);
                }
                w.Write(Coverage);
            }
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (temp != null)
                try { File.Delete(temp); }
                catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The texture's pixels with every mipmap level, as grey-and-alpha pairs that both carry the
    /// coverage (premultiplied white). Built on the worker, so the window only uploads.
    /// </summary>
    public (byte[] pixels, int levels) MipChain()
    {
        var levels = new List<(byte[] data, int w, int h)> { (Coverage, Width, Height) };
        while (levels[^1].w > 1 || levels[^1].h > 1)
        {
            var (src, w, h) = levels[^1];
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = new byte[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    dst[y * nw + x] = (byte)((src[y0 + x0] + src[y0 + x1] + src[y1 + x0] + src[y1 + x1] + 2) >> 2);
                }
            }
            levels.Add((dst, nw, nh));
        }
        var pixels = new byte[levels.Sum(l => l.data.Length) * 2];
        int at = 0;
        foreach (var (data, _, _) in levels)
            foreach (var c in data) { pixels[at++] = c; pixels[at++] = c; }
        return (pixels, levels.Count);
    }
}
