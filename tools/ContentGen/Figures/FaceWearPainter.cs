/*
 * Paints the eyewear chosen in a FigureLook over the face, placing it by offsets from the two eye
 * positions that CapyPainter supplies. Draw is the single entry point and switches on the Face
 * value, with FaceColor tinting frames, straps and rims. Within a case, later calls cover earlier
 * ones, so glass goes down before its rim. Paints and paths wrap native Skia memory, so they are
 * held in using declarations that end with the case or loop pass.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Figures;

/// <summary>Glasses, shades, goggles and masks, centred on the eyes.</summary>
public static class FaceWearPainter
{
    public static void Draw(SKCanvas c, FigureLook look)
    {
        var k = look.FaceColor;
        var l = CapyPainter.LeftEye;
        var r = CapyPainter.RightEye;
        switch (look.Face)
        {
            case FaceWear.None: return;
            case FaceWear.Glasses:
            {
                using var frame = Gfx.Stroke(k, 4.5f);
                using var glass = Gfx.Fill(new SKColor(255, 255, 255, 60));
                foreach (var p in new[] { l, r })
                {
                    c.DrawCircle(p.X, p.Y, 16, glass);
                    c.DrawCircle(p.X, p.Y, 16, frame);
                }
                // The bridge runs between the inner edges of the rims: the offset of 16 equals the
                // lens radius, so change both together.
                c.DrawLine(l.X + 16, l.Y - 2, r.X - 16, r.Y - 2, frame);
                break;
            }
            case FaceWear.Sunglasses:
            {
                foreach (var p in new[] { l, r })
                {
                    using var lens = Gfx.RoundRect(p.X - 19, p.Y - 12, 38, 26, 11);
                    using var f = Gfx.Vertical(lens.Bounds, Lighten(k, 0.25f), k);
                    c.DrawPath(lens, f);
                    using var s = Gfx.Stroke(Darken(k, 0.5f), 4);
                    c.DrawPath(lens, s);
                    using var shine = Gfx.Stroke(new SKColor(255, 255, 255, 170), 3.5f);
                    c.DrawLine(p.X - 10, p.Y + 4, p.X - 2, p.Y - 6, shine);
                }
                using var bridge = Gfx.Stroke(Darken(k, 0.5f), 4);
                // The offset of 19 is half the lens width of 38, so the bridge starts where the
                // lenses end.
                c.DrawLine(l.X + 19, l.Y - 4, r.X - 19, r.Y - 4, bridge);
                break;
            }
            case FaceWear.Goggles:
            {
                using var head = CapyPainter.HeadPath();
                c.Save();
                // The strap rectangle is a plain bar from x = 40 to 216; clipping it to the head
                // outline makes it end at the head's edge. Restore must come before the lenses, or
                // they would be clipped too.
                c.ClipPath(head, antialias: true);
                using var strap = Gfx.Fill(Darken(k, 0.15f));
                c.DrawRect(40, l.Y - 7, 176, 14, strap);
                c.Restore();
                foreach (var p in new[] { l, r })
                {
                    using var lens = Gfx.Circle(p.X, p.Y, 17);
                    using var g = Gfx.Fill(new SKColor(180, 230, 255, 110));
                    c.DrawPath(lens, g);
                    using var rim = Gfx.Stroke(k, 6);
                    c.DrawPath(lens, rim);
                    Gfx.Gloss(c, p.X - 6, p.Y - 7, 5, 3, 0.9f);
                }
                break;
            }
            case FaceWear.Snorkel:
            {
                // One mask spans both eyes: it starts 22 left of the left eye, and the extra 44 in
                // the width puts its right edge 22 past the right eye.
                using var mask = Gfx.RoundRect(l.X - 22, l.Y - 18, r.X - l.X + 44, 36, 18);
                using var g = Gfx.Fill(new SKColor(180, 230, 255, 110));
                c.DrawPath(mask, g);
                using var rim = Gfx.Stroke(k, 6);
                c.DrawPath(mask, rim);
                Gfx.Gloss(c, l.X - 4, l.Y - 8, 12, 4, 0.8f);
                using var tube = new SKPath();
                tube.MoveTo(r.X + 24, r.Y + 30);
                tube.LineTo(r.X + 34, r.Y + 20);
                tube.LineTo(r.X + 34, r.Y - 56);
                Ink.Rod(c, tube, Hex("FFEB3B"), 8);
                // The tip is 14 wide from r.X + 27, so it centres on the tube at r.X + 34, and it
                // reaches down to r.Y - 54 to cover the tube's end at r.Y - 56.
                Ink.Rect(c, r.X + 27, r.Y - 66, 14, 12, 4, Hex("FF7043"), 3);
                break;
            }
            default: throw new ArgumentOutOfRangeException(nameof(look), look.Face, null);
        }
    }
}
