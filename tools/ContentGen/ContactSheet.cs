/*
 * Collects shrunken copies of pictures through Add, then lays them out and writes one PNG in Save.
 * Add picks a cell size and stores a thumbnail; Save first walks the entries to place headers and
 * cells, which yields the sheet height, and only then creates the surface and draws. Entries keep
 * the order they were added, so pictures of one group must arrive together to share a header.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;

namespace Capy.ContentGen;

/// <summary>One labelled review picture of everything generated, grouped, on a neutral backdrop.</summary>
public sealed class ContactSheet
{
    private const int Width = 2400;
    private const int Pad = 16;
    private readonly List<(string Group, string Label, SKImage Thumb, int Cell)> entries = [];

    public void Add(string group, string label, SKImage image, int cell = 0)
    {
        // Zero means no size was asked for, so group and picture size decide.
        if (cell == 0) cell = CellFor(group, image);
        // The cap at 1 keeps small pictures at their own size. A 1024 x 512 image in a 360 cell
        // scales by about 0.352 to 360 x 180.
        var scale = Math.Min(1f, (float)cell / Math.Max(image.Width, image.Height));
        var w = Math.Max(1, (int)(image.Width * scale));
        var h = Math.Max(1, (int)(image.Height * scale));
        var thumb = Gfx.Render(w, h, c =>
        {
            using var paint = new SKPaint { IsAntialias = true };
            c.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        });
        entries.Add((group, label, thumb, cell));
    }

    /// <summary>
    /// Arms are tried in order: flags win over any size, and the 1000 test must precede the 400 one
    /// or it would never be reached. Exactly 400 still gets 180.
    /// </summary>
    private static int CellFor(string group, SKImage image) => group switch
    {
        "Flags" => 120,
        _ when image.Width >= 1000 || image.Height >= 1000 => 360,
        _ when image.Width > 400 || image.Height > 400 => 260,
        _ => 180,
    };

    public void Save(string path)
    {
        using var typeface = LoadTypeface();
        using var font = new SKFont(typeface, 18);
        using var headFont = new SKFont(typeface, 34) { Embolden = true };

        // Lay out first to know the height.
        var layout = new List<(string? Header, float X, float Y, int Index)>();
        float y = Pad, x = Pad, rowH = 0;
        string? group = null;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Group != group)
            {
                if (group != null) { y += rowH + 30; }
                group = e.Group;
                // Index -1 marks a header row; the drawing loop moves on before it would index
                // entries.
                layout.Add((group, Pad, y, -1));
                y += 50; x = Pad; rowH = 0;
            }
            var cellW = e.Cell + Pad;
            var cellH = e.Cell + 30;
            // Wraps when the next cell would pass the sheet's width. Cells of 180 advance by 196,
            // so twelve fit: 16 + 12 * 196 = 2368.
            if (x + cellW > Width) { x = Pad; y += rowH + 10; rowH = 0; }
            layout.Add((null, x, y, i));
            x += cellW;
            rowH = Math.Max(rowH, cellH);
        }
        var height = (int)(y + rowH + Pad);

        using var surface = Gfx.NewSurface(Width, height);
        var c = surface.Canvas;
        c.Clear(new SKColor(236, 232, 228));
        using var text = Gfx.Fill(Colors.TextBrown);
        using var check = Gfx.Fill(new SKColor(222, 216, 210));
        using var sampling = new SKPaint { IsAntialias = true };
        foreach (var (header, lx, ly, index) in layout)
        {
            if (header != null)
            {
                c.DrawText(header, lx, ly + 36, SKTextAlign.Left, headFont, text);
                continue;
            }
            var e = entries[index];
            // A faint checker shows where a picture is transparent.
            for (var cy = 0; cy < e.Thumb.Height; cy += 16)
                for (var cx = (cy / 16) % 2 * 16; cx < e.Thumb.Width; cx += 32)
                    c.DrawRect(lx + cx, ly + cy, Math.Min(16, e.Thumb.Width - cx), Math.Min(16, e.Thumb.Height - cy), check);
            c.DrawImage(e.Thumb, lx, ly, sampling);
            var label = e.Label.Length > 26 ? e.Label[..26] : e.Label;
            c.DrawText(label, lx, ly + e.Thumb.Height + 20, SKTextAlign.Left, font, text);
        }
        using var img = surface.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static SKTypeface LoadTypeface()
    {
        // The first file that exists decides; if it can't be loaded the default typeface is used,
        // not the next candidate.
        foreach (var candidate in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" })
            if (File.Exists(candidate)) return SKTypeface.FromFile(candidate) ?? SKTypeface.Default;
        return SKTypeface.Default;
    }
}
