/*
 * Builds the gift box skeleton and paints the pictures it is made of. Build sets up bones, then
 * slots, then a region for each slot, and last the "start" animation, which refers to those bones,
 * slots and attachments by name. The private painters each render one picture, whose size matches
 * the size given for its region. Positions in the skeleton count y upwards, while the painters
 * count it downwards.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Skeletons;

/// <summary>The end-of-round gift box: "start" wobbles it, pops the lid off and lets a glow out.</summary>
public static class GiftBoxSkeleton
{
    public const string Path = "Skeletons/giftbox.json";
    private static readonly SKColor Box = Hex("EF5350");
    private static readonly SKColor Ribbon = Hex("FFD54F");

    public static SkeletonBuilder Build()
    {
        var s = new SkeletonBuilder("giftbox", 520, 560);
        // The box bone sits at the foot of the box, so squashing keeps it on the ground. Lid and
        // glow hang from it at the rim, 250 higher, and follow its scaling.
        s.Bone("root")
            .Bone("box", "root", 0, -250)
            .Bone("lid", "box", 0, 250)
            .Bone("glow", "box", 0, 250);
        // Listed from back to front: glow and inside lie behind the box front, the lid before
        // everything. The two null slots stay empty until the animation fills them.
        s.Slot("shadow", "root", "shadow")
            .Slot("glow", "glow", null)
            .Slot("inside", "box", null)
            .Slot("box", "box", "box")
            .Slot("lid", "lid", "lid");
        s.Region("default", "shadow", "shadow", "Skeletons/giftbox/shadow.png", Shadow(), 0, -262, 420, 60);
        s.Region("default", "glow", "glow", "Skeletons/giftbox/glow.png", Glow(), 0, 60, 480, 480);
        s.Region("default", "inside", "inside", "Skeletons/giftbox/inside.png", Inside(), 0, 238, 340, 50);
        s.Region("default", "box", "box", "Skeletons/giftbox/box.png", BoxImage(), 0, 120, 360, 250);
        s.Region("default", "lid", "lid", "Skeletons/giftbox/lid.png", LidImage(), 0, 40, 400, 170);

        // At 0.3 the lid lifts, inside and glow appear and "pop" fires; these times must move
        // together. The repeated keys at 0 and 0.3 hold glow's colour and size still until then.
        // The lid bone ends 250 - 55 = 195 above the box's foot, and the band's half width of 192,
        // turned by 80 degrees, reaches down to about that foot.
        s.Animation("start", 1.0f)
            .Scale("box", "smooth", (0, 1, 1), (0.12, 1.1, 0.88), (0.24, 0.94, 1.08), (0.34, 1.06, 0.94), (0.46, 1, 1))
            // The lid lands upright beside the box, clear of the bags that rise out of it and of the button below.
            .Translate("lid", "smooth", (0, 0, 0), (0.12, 0, -14), (0.3, 0, 30), (0.55, 180, 180), (0.8, 330, 0), (1.0, 362, -55))
            .Rotate("lid", "smooth", (0, 0), (0.3, 0), (0.55, -30), (0.8, -70), (1.0, -80))
            .Attachment("inside", (0, null), (0.3, "inside"))
            .Attachment("glow", (0, null), (0.3, "glow"))
            .Color("glow", "linear", (0, "ffffff00"), (0.3, "ffffff00"), (0.5, "ffffffff"), (1.0, "ffffffcc"))
            .Scale("glow", "smooth", (0, 0.3, 0.3), (0.3, 0.3, 0.3), (0.6, 1.1, 1.1), (1.0, 1, 1))
            .Event(0.3, "pop");
        return s;
    }

    private static SKImage Shadow() => Gfx.Render(420, 60, c =>
    {
        // The oval only gives the shadow its shape and is not painted itself.
        using var p = Gfx.Oval(210, 30, 180, 16);
        Gfx.Shadow(c, p, 0, 0.32f, 8);
    });

    private static SKImage Glow() => Gfx.Render(480, 480, c =>
    {
        using var g = Gfx.Radial(new SKPoint(240, 240), 240, Alpha(Hex("FFF8E1"), 0.95f), Alpha(Hex("FFD54F"), 0));
        c.DrawCircle(240, 240, 240, g);
        using var ray = Gfx.Fill(Alpha(Hex("FFF59D"), 0.55f));
        for (var i = 0; i < 9; i++)
        {
            // The nine rays fan over the upper half, from 190 to 350 degrees in steps of 20; each
            // is about 8 degrees wide.
            var a = MathF.PI + (i + 0.5f) * MathF.PI / 9;
            var a0 = a - 0.07f; var a1 = a + 0.07f;
            // The rays start 60 below the picture's centre. The region is placed 60 above the glow
            // bone, so they spring from that bone and grow out of the box's opening when it
            // scales.
            using var p = Gfx.Polygon(new SKPoint(240, 300),
                new SKPoint(240 + MathF.Cos(a0) * 240, 300 + MathF.Sin(a0) * 240),
                new SKPoint(240 + MathF.Cos(a1) * 240, 300 + MathF.Sin(a1) * 240));
            c.DrawPath(p, ray);
        }
    });

    private static SKImage Inside() => Gfx.Render(340, 50, c =>
    {
        using var p = Gfx.Oval(170, 25, 160, 20);
        using var f = Gfx.Radial(new SKPoint(170, 30), 160, Hex("FFE082"), Hex("8D3A2E"));
        c.DrawPath(p, f);
    });

    private static SKImage BoxImage() => Gfx.Render(360, 250, c =>
    {
        var r = new SKRect(14, 6, 346, 240);
        using var shape = Gfx.RoundRect(r, 26);
        using var fill = Gfx.Vertical(r, Lighten(Box, 0.1f), Darken(Box, 0.15f));
        c.DrawPath(shape, fill);
        c.Save();
        c.ClipPath(shape, antialias: true);
        using (var dots = Gfx.Fill(Alpha(SKColors.White, 0.22f)))
            for (var y = 30; y < 240; y += 44)
                for (var x = 30 + (y / 44 % 2) * 22; x < 350; x += 44)
                    c.DrawCircle(x, y, 7, dots);
        Ink.Rect(c, 152, 0, 56, 250, 0, Ribbon, 0);
        using (var rs = Gfx.Fill(Alpha(SKColors.White, 0.35f))) c.DrawRect(160, 0, 10, 250, rs);
        c.Restore();
        // Drawn after the clip is lifted, so the outline has its full width and covers the
        // ribbon's edges.
        using var outline = Gfx.Stroke(Darken(Box, 0.45f), 7);
        c.DrawPath(shape, outline);
    });

    private static SKImage LidImage() => Gfx.Render(400, 170, c =>
    {
        // Bow on top, then the lid band that overhangs the box.
        HeadBow(c, 200, 58);
        // The band begins at 88 while the bow's knot reaches to 106, so drawing it after the bow
        // hides the knot's lower part.
        var r = new SKRect(8, 88, 392, 164);
        using var shape = Gfx.RoundRect(r, 22);
        using var fill = Gfx.Vertical(r, Lighten(Box, 0.2f), Darken(Box, 0.05f));
        Gfx.Shape(c, shape, fill, Darken(Box, 0.45f), 7, shadowDy: 4, shadowAlpha: 0.25f, shadowBlur: 3);
        c.Save();
        c.ClipPath(shape, antialias: true);
        Ink.Rect(c, 168, 80, 64, 90, 0, Ribbon, 0);
        c.Restore();
        // The ribbon has painted over the inner half of the outline where it crosses the band, so
        // the outline is drawn again.
        using var outline = Gfx.Stroke(Darken(Box, 0.45f), 7);
        c.DrawPath(shape, outline);
        Gfx.Gloss(c, 110, 108, 70, 10, 0.45f);
    });

    private static void HeadBow(SKCanvas c, float x, float y)
    {
        using var left = new SKPath();
        // Each loop starts and ends at the knot. The control points lie 120 out, but the curve
        // itself reaches only 90.
        left.MoveTo(x, y + 30); left.CubicTo(x - 120, y - 60, x - 120, y + 60, x, y + 30); left.Close();
        using var right = new SKPath();
        right.MoveTo(x, y + 30); right.CubicTo(x + 120, y - 60, x + 120, y + 60, x, y + 30); right.Close();
        Ink.Shaded(c, left, Ribbon, 6);
        Ink.Shaded(c, right, Ribbon, 6);
        Ink.Circle(c, x, y + 28, 20, Darken(Ribbon, 0.08f), 6);
    }
}
