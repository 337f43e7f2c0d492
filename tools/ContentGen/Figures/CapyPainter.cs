/*
 * Paints a FigureLook onto a canvas in fixed 256-unit coordinates, from back to front. Render
 * scales that box to the wanted pixel size and calls Draw, which lays the ground shadow, applies
 * the pose transform and then runs the body-part methods and the accessory painters in an order
 * that decides what covers what. Arms and paws both ask RightRaised and LeftRaised, so the two
 * agree. The public points mark places on the shared body in those same units, and left and right
 * mean the viewer's sides.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;

namespace Capy.ContentGen.Figures;

/// <summary>
/// Draws one capybara figure into a 256 x 256 box: a round loaf of fur with a big blunt snout,
/// small ears and calm eyes, then its accessories. Every figure shares this body so a set reads
/// as one family; pose, expression, fur tone and accessories tell them apart.
/// </summary>
public static class CapyPainter
{
    public const float Size = 256;
    public static readonly SKPoint HeadTop = new(128, 50);
    public static readonly SKPoint HeadCentre = new(128, 106);
    /// <summary>
    /// Half the 148 width of HeadPath, which centres on x = 128; change both together.
    /// </summary>
    public const float HeadHalfWidth = 74;
    public static readonly SKPoint LeftEye = new(92, 94);
    public static readonly SKPoint RightEye = new(164, 94);
    public static readonly SKPoint Snout = new(128, 130);
    public static readonly SKPoint Chest = new(128, 166);
    public static readonly SKPoint Belly = new(128, 190);
    public const float Outline = 5;

    public static SKImage Render(FigureLook look, int px = 256) =>
        Gfx.Render(px, px, c =>
        {
            // Painters keep their 256-unit numbers at any size; 512 pixels scales by 2.
            c.Scale(px / Size);
            Draw(c, look);
        });

    public static void Draw(SKCanvas c, FigureLook look)
    {
        var fur = Colors.Fur(look.Tone);
        var furDark = Colors.Darken(fur, 0.28f);
        var line = Colors.Darken(fur, 0.55f);

        // Ground shadow stays put while the figure leans or squashes.
        using (var shadow = Gfx.Oval(128, 238, 78, 11))
            Gfx.Shadow(c, shadow, 0, 0.28f, 6);

        c.Save();
        switch (look.Pose)
        {
            // Turning about a point at the feet keeps the figure standing on its shadow.
            case Pose.TiltLeft: c.RotateDegrees(-9, 128, 236); break;
            case Pose.TiltRight: c.RotateDegrees(9, 128, 236); break;
            case Pose.Loaf:
                // Squashes towards y = 240, so the base stays put: a point at y = 40 drops to 68
                // while the figure grows 12% wider.
                c.Translate(128, 240); c.Scale(1.12f, 0.86f); c.Translate(-128, -240); break;
        }

        // Ears go first so the head covers their lower part, and neck wear comes before the face
        // so the snout can overlap it.
        DrawEars(c, fur, furDark, line);
        DrawBody(c, fur, line);
        DrawFeet(c, furDark, line);
        NeckWearPainter.Draw(c, look);
        DrawFace(c, look, fur, furDark, line);
        FaceWearPainter.Draw(c, look);
        HeadwearPainter.Draw(c, look);
        DrawRaisedArms(c, look, fur, line);
        DrawHeldAndPaws(c, look, fur, line);
        // Drops the pose transform, so the caller's canvas is as it was.
        c.Restore();
    }

    /// <summary>A capybara's head is boxy, not round: a wide rounded block.</summary>
    public static SKPath HeadPath() => Gfx.RoundRect(54, 46, 148, 120, 56);

    private static SKPath BodyPath()
    {
        // Merging three shapes into one path gives a single outline without seams; the third fills
        // the waist between head and body.
        using var head = HeadPath();
        using var body = Gfx.Oval(128, 180, 88, 56);
        using var join = Gfx.RoundRect(58, 100, 140, 90, 40);
        using var hb = Gfx.Union(head, body);
        return Gfx.Union(hb, join);
    }

    private static void DrawBody(SKCanvas c, SKColor fur, SKColor line)
    {
        using var path = BodyPath();
        var bounds = path.Bounds;
        // The light centre sits up and to the left, so the fur darkens towards the lower right;
        // the plain fur colour falls 104.5 units out.
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(112, 82), 190,
                [Colors.Lighten(fur, 0.22f), fur, Colors.Darken(fur, 0.18f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        Gfx.Shape(c, path, fill, line, Outline, shadowDy: 4, shadowAlpha: 0.18f, shadowBlur: 4);

        // Lighter belly and a soft rim light on the crown read as rounded fur.
        using (var belly = Gfx.Oval(128, 194, 52, 38))
        using (var bp = Gfx.Radial(new SKPoint(128, 188), 56, Colors.Alpha(Colors.Lighten(fur, 0.35f), 0.8f), Colors.Alpha(Colors.Lighten(fur, 0.2f), 0)))
            c.DrawPath(belly, bp);
        c.Save();
        // Confines the highlight to the body. The arc begins at 200 degrees and sweeps 80
        // clockwise, over the top left of the crown.
        c.ClipPath(path, antialias: true);
        using (var rim = Gfx.Stroke(Colors.Alpha(Colors.Lighten(fur, 0.5f), 0.5f), 5))
            c.DrawArc(new SKRect(70, 56, 186, 140), 200, 80, false, rim);
        c.Restore();
        _ = bounds;
    }

    private static void DrawEars(SKCanvas c, SKColor fur, SKColor furDark, SKColor line)
    {
        // The two centres mirror each other about x = 128.
        foreach (var x in new[] { 76f, 180f })
        {
            using var ear = Gfx.Oval(x, 56, 13, 12);
            using var f = Gfx.Fill(Colors.Darken(fur, 0.12f));
            Gfx.Shape(c, ear, f, line, Outline);
            using var inner = Gfx.Oval(x, 58, 6, 5);
            using var fi = Gfx.Fill(Colors.Darken(furDark, 0.25f));
            c.DrawPath(inner, fi);
        }
    }

    private static void DrawFeet(SKCanvas c, SKColor furDark, SKColor line)
    {
        foreach (var x in new[] { 96f, 160f })
        {
            using var foot = Gfx.Oval(x, 232, 20, 10);
            using var f = Gfx.Fill(furDark);
            Gfx.Shape(c, foot, f, line, 4);
        }
    }

    private static void DrawFace(SKCanvas c, FigureLook look, SKColor fur, SKColor furDark, SKColor line)
    {
        // Blush first so the snout overlaps it.
        foreach (var x in new[] { 78f, 178f })
        {
            using var b = Gfx.Radial(new SKPoint(x, 121), 15, Colors.Alpha(Colors.Blush, 0.55f), Colors.Alpha(Colors.Blush, 0));
            c.DrawCircle(x, 121, 15, b);
        }

        // The capybara's signature: a wide, blunt, darker snout with two nostrils on top.
        using (var snout = Gfx.RoundRect(78, 104, 100, 56, 28))
        using (var sf = Gfx.Vertical(new SKRect(78, 104, 178, 160), Colors.Darken(fur, 0.06f), furDark))
        {
            using var sl = Gfx.Stroke(Colors.Alpha(line, 0.55f), 3);
            c.DrawPath(snout, sf);
            c.DrawPath(snout, sl);
        }
        Gfx.Gloss(c, 108, 112, 16, 5, 0.3f);
        var noseColour = Colors.Darken(fur, 0.72f);
        foreach (var (x, angle) in new[] { (115f, 20f), (141f, -20f) })
        {
            c.Save();
            // Opposite angles turn each nostril about its own centre, so their inner ends dip
            // towards the middle.
            c.RotateDegrees(angle, x, 120);
            using var nostril = Gfx.Oval(x, 120, 8, 5);
            using var nf = Gfx.Fill(noseColour);
            c.DrawPath(nostril, nf);
            c.Restore();
        }
        using var mouth = Gfx.Stroke(Colors.Darken(fur, 0.65f), 3);
        // Surprise swaps the whole mouth for a small open oval.
        if (look.Expression is Expression.Surprised)
        {
            using var o = Gfx.Oval(128, 144, 5, 6);
            using var of = Gfx.Fill(Colors.Darken(fur, 0.7f));
            c.DrawPath(o, of);
        }
        else
        {
            using var m = new SKPath();
            m.MoveTo(128, 126); m.LineTo(128, 136);
            var smile = look.Expression is Expression.Happy or Expression.Wink or Expression.Sparkle ? 6f : 3f;
            // Both curves meet under the nose line. A smile of 6 sags the left one to 139.75 at
            // its middle, 3 only to 138.25.
            m.MoveTo(114, 137); m.QuadTo(121, 137 + smile, 128, 136); m.QuadTo(135, 137 + smile, 142, 137);
            c.DrawPath(m, mouth);
            if (look.Expression is Expression.Happy)
            {
                using var tongue = Gfx.Oval(128, 143, 5, 3.5f);
                using var tf = Gfx.Fill(Colors.Hex("F06292"));
                c.DrawPath(tongue, tf);
            }
        }

        // Sunglasses drop the eyes whatever the expression, though the mouth and Z marks still
        // show it.
        if (look.Face is not FaceWear.Sunglasses)
            DrawEyes(c, look.Expression, line);

        if (look.Expression is Expression.Sleepy)
            DrawZ(c);
    }

    private static void DrawEyes(SKCanvas c, Expression e, SKColor line)
    {
        var eyeLine = Colors.Eye;
        switch (e)
        {
            case Expression.Happy:
                ArcEye(c, LeftEye, up: true); ArcEye(c, RightEye, up: true); break;
            case Expression.Sleepy:
                ArcEye(c, LeftEye, up: false); ArcEye(c, RightEye, up: false); break;
            case Expression.Wink:
                // Only the viewer's right eye closes.
                DotEye(c, LeftEye, 7, 8, 1); ArcEye(c, RightEye, up: true); break;
            case Expression.Content:
                LidEye(c, LeftEye); LidEye(c, RightEye); break;
            case Expression.Sparkle:
                DotEye(c, LeftEye, 9, 10, 2); DotEye(c, RightEye, 9, 10, 2); break;
            case Expression.Surprised:
                DotEye(c, LeftEye, 9, 10, 1); DotEye(c, RightEye, 9, 10, 1);
                break;
            default:
                // An expression without a case of its own gets plain open eyes.
                DotEye(c, LeftEye, 7, 8, 1); DotEye(c, RightEye, 7, 8, 1); break;
        }
        _ = eyeLine; _ = line;
    }

    private static void DotEye(SKCanvas c, SKPoint p, float rx, float ry, int highlights)
    {
        using var eye = Gfx.Oval(p.X, p.Y, rx, ry);
        using var f = Gfx.Fill(Colors.Eye);
        c.DrawPath(eye, f);
        using var w = Gfx.Fill(SKColors.White);
        // The glint sits up and left in both eyes, as if lit from one side, and scales with the
        // eye.
        c.DrawCircle(p.X - rx * 0.32f, p.Y - ry * 0.35f, rx * 0.36f, w);
        if (highlights > 1)
        {
            c.DrawCircle(p.X + rx * 0.35f, p.Y + ry * 0.35f, rx * 0.18f, w);
            // Four points from 0 degrees make an upright twinkle; it lies up and right of either
            // eye, not mirrored.
            using var star = Gfx.Star(p.X + rx * 1.6f, p.Y - ry * 1.3f, 5, 1.8f, 4, 0);
            using var sf = Gfx.Fill(Colors.Hex("FFD54F"));
            c.DrawPath(star, sf);
        }
    }

    /// <summary>Relaxed closed eye with a lash at the outer corner: the look of a capybara in a hot spring.</summary>
    private static void LidEye(SKCanvas c, SKPoint p)
    {
        // Picks the side away from the face's centre line, so the lash mirrors between the eyes.
        var outward = p.X < 128 ? -1f : 1f;
        using var s = Gfx.Stroke(Colors.Eye, 4.5f);
        using var lid = new SKPath();
        lid.MoveTo(p.X - 9, p.Y);
        lid.QuadTo(p.X, p.Y + 7, p.X + 9, p.Y);
        c.DrawPath(lid, s);
        using var lash = Gfx.Stroke(Colors.Eye, 3);
        c.DrawLine(p.X + outward * 9, p.Y, p.X + outward * 13, p.Y - 4, lash);
    }

    private static void ArcEye(SKCanvas c, SKPoint p, bool up)
    {
        using var s = Gfx.Stroke(Colors.Eye, 4);
        using var path = new SKPath();
        // The curve reaches half way to its control point: up arches to 2.5 above p.Y, down sags
        // to 3 below.
        if (up) { path.MoveTo(p.X - 8, p.Y + 3); path.QuadTo(p.X, p.Y - 8, p.X + 8, p.Y + 3); }
        else { path.MoveTo(p.X - 8, p.Y - 1); path.QuadTo(p.X, p.Y + 7, p.X + 8, p.Y - 1); }
        c.DrawPath(path, s);
    }

    private static void DrawZ(SKCanvas c)
    {
        using var s = Gfx.Stroke(Colors.Hex("7E9CD8"), 3.5f);
        void Z(float x, float y, float k)
        {
            using var z = new SKPath();
            z.MoveTo(x, y); z.LineTo(x + 10 * k, y); z.LineTo(x, y + 10 * k); z.LineTo(x + 10 * k, y + 10 * k);
            c.DrawPath(z, s);
        }
        // Sizes are 11 and 8 units; the smaller, higher one reads as drifting away. They are drawn
        // inside the pose transform and tilt with the head.
        Z(206, 58, 1.1f);
        Z(224, 38, 0.8f);
    }

    /// <summary>
    /// Wave lifts only the viewer's right arm, ArmsUp both.
    /// </summary>
    private static bool RightRaised(Pose p) => p is Pose.Wave or Pose.ArmsUp;
    private static bool LeftRaised(Pose p) => p is Pose.ArmsUp;

    private static void DrawRaisedArms(SKCanvas c, FigureLook look, SKColor fur, SKColor line)
    {
        if (RightRaised(look.Pose)) Arm(c, new SKPoint(170, 176), new SKPoint(212, 118), fur, line);
        if (LeftRaised(look.Pose)) Arm(c, new SKPoint(86, 176), new SKPoint(44, 118), fur, line);
    }

    private static void Arm(SKCanvas c, SKPoint from, SKPoint to, SKColor fur, SKColor line)
    {
        // 28 against 19 leaves a 4.5 rim on each side, and round caps close the ends.
        using var outline = Gfx.Stroke(line, 28);
        using var inner = Gfx.Stroke(Colors.Darken(fur, 0.04f), 19);
        c.DrawLine(from, to, outline);
        c.DrawLine(from, to, inner);
    }

    /// <summary>Where a held item sits: in front of the belly, in a raised paw, or beside the figure.</summary>
    public static (SKPoint At, float Scale) HeldAnchor(Pose pose) => pose switch
    {
        Pose.Hold => (new SKPoint(128, 182), 1.35f),
        Pose.Wave or Pose.ArmsUp => (new SKPoint(214, 94), 0.9f),
        _ => (new SKPoint(204, 198), 0.85f),
    };

    private static void DrawHeldAndPaws(SKCanvas c, FigureLook look, SKColor fur, SKColor line)
    {
        var pawFill = Colors.Darken(fur, 0.1f);
        void Paw(float x, float y)
        {
            using var p = Gfx.Oval(x, y, 13, 11);
            using var f = Gfx.Fill(pawFill);
            Gfx.Shape(c, p, f, line, 4);
        }

        if (look.Pose is Pose.Hold)
        {
            // The item goes down before the paws so both appear to grip it.
            HeldItemPainter.Draw(c, look);
            Paw(90, 196); Paw(166, 196);
            return;
        }

        // A raised paw lands 2 units above the end point of its arm and covers it; a resting one
        // lies on the chest.
        if (!LeftRaised(look.Pose)) Paw(88, 186);
        else Paw(44, 116);
        // A resting right paw goes under the item, a raised one over it, so the item seems held in
        // the raised paw.
        if (!RightRaised(look.Pose)) Paw(168, 186);
        HeldItemPainter.Draw(c, look);
        if (RightRaised(look.Pose)) Paw(212, 116);
    }
}
