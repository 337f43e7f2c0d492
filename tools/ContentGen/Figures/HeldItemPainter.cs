/*
 * Paints the item a figure holds. Draw is the entry point for a whole look: it skips None, sends
 * notes and bubbles to Floating, which works in figure coordinates, and for the rest moves and
 * scales the canvas to the anchor of the pose before calling DrawItem. DrawItem picks the routine
 * for the item, and that routine paints around the origin without knowing the pose. Parts go down
 * back to front, so call order is part of the drawing. Routines that tilt or clip the canvas undo
 * it with Save and Restore.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Figures;

/// <summary>Things a figure holds, drawn around (0, 0) at about 70 units across, then placed by pose.</summary>
public static class HeldItemPainter
{
    private static readonly SKColor LeafGreen = Hex("66BB6A");
    private static readonly SKColor Gold = Hex("FFCA28");
    private static readonly SKColor Wood = Hex("A1887F");

    public static void Draw(SKCanvas c, FigureLook look)
    {
        if (look.Held == HeldItem.None) return;
        // Notes and bubbles hover around the figure at fixed places, so they bypass the pose
        // anchor. DrawItem has no case for them.
        if (look.Held is HeldItem.Notes or HeldItem.Bubbles)
        {
            Floating(c, look.Held, look.HeldColor);
            return;
        }
        var (at, scale) = CapyPainter.HeldAnchor(look.Pose);
        c.Save();
        // Translate has to come before Scale, so that the anchor itself isn't scaled. With an
        // anchor of (100, 150) and a scale of 0.8, the item's point (10, -20) lands at (108, 134).
        c.Translate(at.X, at.Y);
        c.Scale(scale);
        DrawItem(c, look.Held, look.HeldColor);
        c.Restore();
    }

    /// <summary>
    /// Paints one item around the canvas origin in its own units, so a caller sets position and
    /// size on the canvas first. It throws for None, Notes and Bubbles as well as for unknown
    /// values; Draw filters those three out beforehand. The colour is ignored by items with a fixed
    /// palette.
    /// </summary>
    public static void DrawItem(SKCanvas c, HeldItem item, SKColor k)
    {
        switch (item)
        {
            case HeldItem.Watermelon: Watermelon(c); break;
            case HeldItem.Banana: Banana(c); break;
            case HeldItem.Grapes: Grapes(c); break;
            case HeldItem.Peach: Peach(c); break;
            case HeldItem.Fish: Fish(c, k); break;
            case HeldItem.Shell: Shell(c, k); break;
            // Both umbrellas share one routine and differ only in the second colour: white here, a
            // lighter shade of the main colour for the plain one.
            case HeldItem.BeachUmbrella: Umbrella(c, k, SKColors.White); break;
            case HeldItem.Umbrella: Umbrella(c, k, Lighten(k, 0.35f)); break;
            case HeldItem.Planet: Planet(c, k); break;
            case HeldItem.Rocket: Rocket(c, k); break;
            case HeldItem.StarWand: StarWand(c); break;
            case HeldItem.Moon: Moon(c); break;
            case HeldItem.IceCream: IceCream(c); break;
            case HeldItem.Lollipop: Lollipop(c, k); break;
            case HeldItem.Donut: Donut(c, k); break;
            case HeldItem.CandyCane: CandyCane(c); break;
            case HeldItem.Candy: Candy(c, k); break;
            case HeldItem.Cake: Cake(c); break;
            case HeldItem.SoccerBall: SoccerBall(c); break;
            case HeldItem.Basketball: Basketball(c); break;
            case HeldItem.TennisRacket: TennisRacket(c, k); break;
            case HeldItem.Trophy: Trophy(c); break;
            case HeldItem.Dumbbell: Dumbbell(c, k); break;
            case HeldItem.Guitar: Guitar(c, k); break;
            case HeldItem.Microphone: Microphone(c, k); break;
            case HeldItem.Drum: Drum(c, k); break;
            case HeldItem.Trumpet: Trumpet(c); break;
            case HeldItem.Maraca: Maraca(c, k); break;
            case HeldItem.MapleLeaf: MapleLeaf(c, k); break;
            case HeldItem.Snowball: Snowball(c); break;
            case HeldItem.Bouquet: Bouquet(c); break;
            case HeldItem.Wrench: Wrench(c); break;
            case HeldItem.Paintbrush: Paintbrush(c, k); break;
            case HeldItem.Carrot: Carrot(c); break;
            case HeldItem.Book: Book(c, k); break;
            case HeldItem.Letter: Letter(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(item), item, null);
        }
    }

    /// <summary>
    /// Paints three notes for Notes and treats anything else as bubbles, so it relies on Draw to
    /// pass only those two items.
    /// </summary>
    private static void Floating(SKCanvas c, HeldItem item, SKColor k)
    {
        if (item == HeldItem.Notes)
        {
            Note(c, 206, 70, 1.0f, k);
            Note(c, 40, 96, 0.8f, Lighten(k, 0.2f));
            Note(c, 222, 140, 0.7f, Darken(k, 0.1f));
            return;
        }
        foreach (var (x, y, r) in new[] { (204f, 80f, 16f), (226f, 120f, 10f), (40f, 92f, 13f), (30f, 140f, 8f), (214f, 40f, 8f) })
        {
            // The gradient's centre sits 30 percent of the radius up and to the left, which puts
            // the pale spot off centre and makes the bubble look round. Offsets here scale with r,
            // so bubbles of different sizes look alike.
            using var b = Gfx.Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r * 1.2f, new SKColor(255, 255, 255, 90), Alpha(k, 0.35f));
            c.DrawCircle(x, y, r, b);
            using var s = Gfx.Stroke(Alpha(Darken(k, 0.1f), 0.8f), 2.5f);
            c.DrawCircle(x, y, r, s);
            Gfx.Gloss(c, x - r * 0.35f, y - r * 0.4f, r * 0.35f, r * 0.22f, 0.9f);
        }
    }

    private static void Note(SKCanvas c, float x, float y, float s, SKColor k)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(s);
        using var stem = new SKPath();
        // One open line forms the left stem, the beam and the right stem. The heads centre 6 to
        // the left of each stem's foot, at (0, 10) and (16, 4), so the stems rise from their right
        // halves.
        stem.MoveTo(6, 10); stem.LineTo(6, -20); stem.LineTo(22, -14); stem.LineTo(22, 4);
        Ink.Rod(c, stem, k, 4);
        Ink.Oval(c, 0, 10, 9, 7, k, 3);
        Ink.Oval(c, 16, 4, 9, 7, k, 3);
        c.Restore();
    }

    private static void Watermelon(SKCanvas c)
    {
        using var rind = new SKPath();
        // Starting at 180 degrees and sweeping by -180 passes through the bottom, so this is the
        // lower half of a disc with its flat edge at y = -10.
        rind.MoveTo(-38, -10); rind.ArcTo(new SKRect(-38, -48, 38, 28), 180, -180, false); rind.Close();
        Ink.Blob(c, rind, Hex("43A047"));
        using var flesh = new SKPath();
        // Same half disc with the same flat edge but radii of 31 and 30 against 38, which leaves a
        // strip of rind 7 wide at the sides and 8 at the bottom.
        flesh.MoveTo(-31, -10); flesh.ArcTo(new SKRect(-31, -40, 31, 20), 180, -180, false); flesh.Close();
        Ink.Blob(c, flesh, Hex("FF5252"), 0);
        foreach (var (x, y) in new[] { (-14f, 0f), (0f, 6f), (14f, 0f), (-6f, -4f), (7f, -5f) }) Ink.Oval(c, x, y, 2, 3, Hex("3E2723"), 0);
    }

    private static void Banana(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(-34, -18);
        p.CubicTo(-30, 24, 22, 30, 36, -6);
        p.CubicTo(18, 14, -18, 10, -26, -22);
        p.Close();
        Ink.Shaded(c, p, Hex("FFE066"));
        Ink.Rod(c, -30, -20, -34, -28, Hex("6D4C41"), 4);
    }

    private static void Grapes(SKCanvas c)
    {
        var purple = Hex("8E24AA");
        int[] rows = [4, 3, 2, 1];
        for (var r = 0; r < rows.Length; r++)
            for (var i = 0; i < rows[r]; i++)
            {
                // Centres each row on x = 0: the row of four sits at -22.5, -7.5, 7.5 and 22.5,
                // the row of three at -15, 0 and 15. The division by 2f matters, since integer
                // division would push even rows off centre. Grapes 18 across at a spacing of 15
                // overlap.
                var x = (i - (rows[r] - 1) / 2f) * 15;
                var y = -18 + r * 13;
                Ink.Circle(c, x, y, 9, purple, 3);
                Gfx.Gloss(c, x - 3, y - 3, 3, 2, 0.7f);
            }
        Ink.Leaf(c, 2, -28, 22, -40, LeafGreen);
    }

    private static void Peach(SKCanvas c)
    {
        using var p = Gfx.Circle(0, 0, 28);
        using var f = Gfx.Radial(new SKPoint(-10, -8), 36, Hex("FFCCBC"), Hex("FF8A65"));
        c.DrawPath(p, f);
        using var s = Gfx.Stroke(Hex("BF5B3A"), 4);
        c.DrawPath(p, s);
        using var crease = Gfx.Stroke(Hex("E57350"), 3);
        c.DrawArc(new SKRect(-6, -26, 16, 26), 110, 140, false, crease);
        Ink.Leaf(c, 2, -26, 24, -30, LeafGreen);
    }

    private static void Fish(SKCanvas c, SKColor k)
    {
        using var tail = Gfx.Polygon(new(24, 0), new(42, -16), new(42, 16));
        Ink.Shaded(c, tail, Darken(k, 0.1f));
        Ink.Oval(c, -2, 0, 30, 18, k);
        using var stripe = Gfx.Stroke(Lighten(k, 0.5f), 4);
        c.DrawLine(6, -12, 6, 12, stripe);
        Ink.Circle(c, -18, -4, 4.5f, SKColors.White, 2);
        Ink.Dot(c, -18, -4, 2.2f, Hex("263238"));
    }

    private static void Shell(SKCanvas c, SKColor k)
    {
        using var p = new SKPath();
        p.MoveTo(0, 24);
        p.LineTo(-32, -6);
        p.CubicTo(-28, -34, 28, -34, 32, -6);
        p.Close();
        Ink.Shaded(c, p, k);
        using var ridge = Gfx.Stroke(Darken(k, 0.25f), 2.5f);
        // Five ridges fan out from the base. The middle one ends at (0, -24) and the outer ones at
        // (-24, -16) and (24, -16), which follows the curved top. The small rectangle painted next
        // covers the point where they meet.
        for (var i = -2; i <= 2; i++) c.DrawLine(0, 22, i * 12, -24 + Math.Abs(i) * 4, ridge);
        Ink.Rect(c, -8, 18, 16, 10, 4, Darken(k, 0.08f), 3);
    }

    private static void Umbrella(SKCanvas c, SKColor k, SKColor alt)
    {
        using var handle = new SKPath();
        // The arc runs from the foot of the shaft through the bottom to (-12, 33), which makes a
        // hook opening to the left.
        handle.MoveTo(0, -30); handle.LineTo(0, 34); handle.ArcTo(new SKRect(-12, 26, 0, 40), 0, 180, false);
        Ink.Rod(c, handle, Hex("8D6E63"), 4);
        using var canopy = new SKPath();
        canopy.MoveTo(-46, -20);
        canopy.CubicTo(-44, -62, 44, -62, 46, -20);
        for (var i = 0; i < 4; i++)
        {
            // Four scallops, each 23 wide, lead back from x = 46 to -46, so they fill the canopy's
            // width of 92 exactly and end at its starting point. Changing the count or the width
            // means changing both.
            var x0 = 46 - i * 23;
            canopy.QuadTo(x0 - 11.5f, -28, x0 - 23, -20);
        }
        canopy.Close();
        Ink.Shaded(c, canopy, k);
        c.Save();
        c.ClipPath(canopy, antialias: true);
        using var a = Gfx.Fill(alt);
        // The arguments are x, y, width and height, so this covers x = -23 to 0, one scallop wide.
        // The clip cuts it to the canopy's curve.
        c.DrawRect(-23, -70, 23, 60, a);
        c.Restore();
        // The second colour has been painted up to the canopy's edge, so the outline is stroked
        // after the clip is lifted.
        using var outline = Gfx.Stroke(Darken(k, 0.45f), 4);
        c.DrawPath(canopy, outline);
        Ink.Circle(c, 0, -50, 4, Darken(k, 0.2f), 2);
    }

    private static void Planet(SKCanvas c, SKColor k)
    {
        using var back = new SKPath();
        // The ring is split in two so that it seems to pass round the ball: this upper half goes
        // down before the ball, and the lower half is painted after it.
        back.AddArc(new SKRect(-44, -12, 44, 12), 180, 180);
        Ink.Rod(c, back, Hex("FFD54F"), 5);
        using var ball = Gfx.Circle(0, 0, 25);
        using var f = Gfx.Radial(new SKPoint(-9, -9), 34, Lighten(k, 0.4f), Darken(k, 0.15f));
        c.DrawPath(ball, f);
        using var s = Gfx.Stroke(Darken(k, 0.45f), 4);
        c.DrawPath(ball, s);
        using var band = Gfx.Stroke(Alpha(Lighten(k, 0.5f), 0.6f), 4);
        c.DrawArc(new SKRect(-24, -10, 24, 2), 20, 140, false, band);
        using var front = new SKPath();
        front.AddArc(new SKRect(-44, -12, 44, 12), 0, 180);
        Ink.Rod(c, front, Hex("FFD54F"), 5);
    }

    private static void Rocket(SKCanvas c, SKColor k)
    {
        c.Save();
        // Tilts the rocket about the origin. Flame and fins are painted first so that the body
        // covers their inner edges.
        c.RotateDegrees(30);
        using var flame = Gfx.Polygon(new(-8, 30), new(0, 50), new(8, 30));
        Ink.Blob(c, flame, Hex("FFA726"), 3);
        using var finL = Gfx.Polygon(new(-12, 8), new(-24, 30), new(-10, 26));
        using var finR = Gfx.Polygon(new(12, 8), new(24, 30), new(10, 26));
        Ink.Blob(c, finL, k, 3);
        Ink.Blob(c, finR, k, 3);
        using var body = new SKPath();
        body.MoveTo(0, -40);
        body.CubicTo(20, -24, 16, 20, 12, 30);
        body.LineTo(-12, 30);
        body.CubicTo(-16, 20, -20, -24, 0, -40);
        body.Close();
        Ink.Shaded(c, body, Hex("ECEFF1"));
        Ink.Circle(c, 0, -8, 7, Hex("4FC3F7"), 3);
        c.Restore();
    }

    private static void StarWand(SKCanvas c)
    {
        Ink.Rod(c, 10, 36, -4, -10, Hex("CE93D8"), 5);
        using var star = Gfx.SoftStar(-8, -22, 24, 11);
        Ink.Shaded(c, star, Hex("FFD54F"));
        Gfx.Gloss(c, -14, -28, 6, 4, 0.7f);
        Ink.Dot(c, 22, -36, 3, Hex("FFF59D"));
        Ink.Dot(c, -32, -6, 2.5f, Hex("FFF59D"));
    }

    private static void Moon(SKCanvas c)
    {
        using var disc = Gfx.Circle(0, 0, 30);
        using var bite = Gfx.Circle(16, -10, 26);
        // Subtracts a circle of radius 26, shifted up and to the right, from one of radius 30.
        // What is left is thickest, about 23, at the lower left, where the two craters are placed.
        // If the path operation gives null, a copy of the full disc is used.
        using var crescent = disc.Op(bite, SKPathOp.Difference) ?? new SKPath(disc);
        Ink.Shaded(c, crescent, Hex("FFE082"));
        Ink.Dot(c, -16, 6, 3, Hex("FFCA28"));
        Ink.Dot(c, -8, 18, 2, Hex("FFCA28"));
    }

    private static void IceCream(SKCanvas c)
    {
        using var cone = Gfx.Polygon(new(-18, -4), new(18, -4), new(0, 40));
        Ink.Shaded(c, cone, Hex("E0A96D"));
        using var grid = Gfx.Stroke(Hex("B07A45"), 2);
        c.DrawLine(-10, 2, 6, 26, grid); c.DrawLine(10, 2, -6, 26, grid);
        // Scoops go on from the bottom up, and the first reaches down to y = 3 to cover the cone's
        // flat top at y = -4.
        Ink.Circle(c, 0, -14, 17, Hex("F8BBD0"));
        Ink.Circle(c, 0, -36, 14, Hex("C5E1A5"));
        Ink.Circle(c, 2, -52, 6, Hex("E53935"), 2.5f);
    }

    private static void Lollipop(SKCanvas c, SKColor k)
    {
        Ink.Rod(c, 0, 0, 0, 40, SKColors.White, 4);
        Ink.Circle(c, 0, -14, 26, k);
        using var swirl = new SKPath();
        // Plots a spiral from the disc's centre as short straight pieces, with angle and radius
        // both growing with i. The last point, i = 59, has turned about three times and is 22.4
        // out, so the line of width 4 stays inside the disc of radius 26.
        for (var i = 0; i < 60; i++)
        {
            var a = i * 0.32f;
            var r = i * 0.38f;
            var pt = new SKPoint(MathF.Cos(a) * r, -14 + MathF.Sin(a) * r);
            if (i == 0) swirl.MoveTo(pt); else swirl.LineTo(pt);
        }
        using var s = Gfx.Stroke(SKColors.White, 4);
        c.DrawPath(swirl, s);
        Gfx.Gloss(c, -9, -24, 6, 4, 0.6f);
    }

    private static void Donut(SKCanvas c, SKColor k)
    {
        using var ring = Gfx.Circle(0, 0, 30);
        using var hole = Gfx.Circle(0, 0, 10);
        // Cuts the hole out of the dough, falling back to a copy of the full disc if the operation
        // gives null. The hole path is used again for the icing and for the final stroke, so it
        // has to outlive both.
        using var donut = ring.Op(hole, SKPathOp.Difference) ?? new SKPath(ring);
        Ink.Shaded(c, donut, Hex("E0A96D"));
        using var icing = new SKPath();
        for (var i = 0; i <= 24; i++)
        {
            var a = i / 24f * MathF.PI * 2;
            // The radius alternates between 27 and 23 for a wavy edge. The loop ends at i = 24, a
            // full turn, which is even like i = 0 and therefore meets the first point without a
            // jump.
            var r = 25 + (i % 2 == 0 ? 2 : -2);
            var pt = new SKPoint(MathF.Cos(a) * r, MathF.Sin(a) * r);
            if (i == 0) icing.MoveTo(pt); else icing.LineTo(pt);
        }
        icing.Close();
        using var ic = icing.Op(hole, SKPathOp.Difference) ?? new SKPath(icing);
        Ink.Blob(c, ic, k, 0);
        var cols = new[] { SKColors.White, Hex("FFEB3B"), Hex("42A5F5") };
        for (var i = 0; i < 10; i++)
        {
            // Ten steps of 0.63 make 6.3, just over a full turn of 6.28, so the sprinkles spread
            // evenly. Their radius of 18 lies between the hole at 10 and the icing's inner dips at
            // 23.
            var a = i * 0.63f;
            using var sp = Gfx.Stroke(cols[i % 3], 3);
            var x = MathF.Cos(a) * 18; var y = MathF.Sin(a) * 18;
            c.DrawLine(x, y, x + 3, y + 2, sp);
        }
        // The icing reaches the hole's edge, so this line is stroked after it.
        using var hs = Gfx.Stroke(Hex("8D5A2B"), 3);
        c.DrawPath(hole, hs);
    }

    private static void CandyCane(SKCanvas c)
    {
        using var p = new SKPath();
        // Goes up the straight shaft, then sweeps -180 degrees over the top of a circle of radius
        // 14 to form a crook that opens to the left.
        p.MoveTo(8, 40); p.LineTo(8, -20); p.ArcTo(new SKRect(-20, -40, 8, -12), 0, -180, false);
        Ink.Rod(c, p, SKColors.White, 11);
        using var dash = Gfx.Stroke(Hex("E53935"), 10);
        // Flat caps keep the red dashes at 7 long with gaps of 8. Round caps on a stroke 10 wide
        // would add 5 at each end and close the gaps, hiding the white.
        dash.StrokeCap = SKStrokeCap.Butt;
        dash.PathEffect = SKPathEffect.CreateDash([7, 8], 0);
        c.DrawPath(p, dash);
    }

    private static void Candy(SKCanvas c, SKColor k)
    {
        using var l = Gfx.Polygon(new(-20, 0), new(-40, -14), new(-40, 14));
        using var r = Gfx.Polygon(new(20, 0), new(40, -14), new(40, 14));
        // The wrapper ends are painted first; the sweet is 24 wide on either side and covers their
        // points at x = -20 and 20.
        Ink.Shaded(c, l, Lighten(k, 0.2f), 3);
        Ink.Shaded(c, r, Lighten(k, 0.2f), 3);
        Ink.Oval(c, 0, 0, 24, 18, k);
        using var st = Gfx.Stroke(SKColors.White, 4);
        c.DrawLine(-10, -14, 4, 16, st);
        c.DrawLine(4, -16, 16, 10, st);
    }

    private static void Cake(SKCanvas c)
    {
        using var slice = Gfx.Polygon(new(-34, 24), new(34, 24), new(34, -8), new(-20, -20));
        Ink.Shaded(c, slice, Hex("FFE0B2"));
        Ink.Rect(c, -34, 0, 68, 8, 2, Hex("F48FB1"), 0);
        using var top = Gfx.Polygon(new(-22, -22), new(36, -10), new(34, -4), new(-24, -16));
        Ink.Blob(c, top, Hex("F8BBD0"), 3);
        Ink.Circle(c, 10, -24, 8, Hex("E53935"), 3);
    }

    private static void SoccerBall(SKCanvas c)
    {
        using var ball = Gfx.Circle(0, 0, 30);
        Ink.Shaded(c, ball, SKColors.White);
        c.Save();
        c.ClipPath(ball, antialias: true);
        var dark = Hex("37474F");
        using (var p = Gfx.Star(0, 0, 10, 10, 5)) Ink.Blob(c, p, dark, 0);
        for (var i = 0; i < 5; i++)
        {
            var a = (i * 72 - 90) * MathF.PI / 180;
            // The outer patches centre 28 from the middle of a ball of radius 30, so they cross
            // its edge and the clip trims them. The first one is straight up at -90 degrees and
            // the others follow every 72.
            using var p = Gfx.Star(MathF.Cos(a) * 28, MathF.Sin(a) * 28, 10, 10, 5, i * 72 + 90);
            Ink.Blob(c, p, dark, 0);
        }
        c.Restore();
        // The patches run up to the ball's edge, so the outline is stroked once the clip is gone.
        using var s = Gfx.Stroke(Hex("546E7A"), 4);
        c.DrawPath(ball, s);
        Gfx.Gloss(c, -11, -12, 8, 5, 0.6f);
    }

    private static void Basketball(SKCanvas c)
    {
        Ink.Circle(c, 0, 0, 30, Hex("FB8C00"));
        using var l = Gfx.Stroke(Hex("5D3A1A"), 3);
        c.DrawLine(-30, 0, 30, 0, l);
        c.DrawLine(0, -30, 0, 30, l);
        // The side seams are 120 degree pieces of ovals that centre on x = -28 and 28, bulging
        // toward the middle as far as x = -8 and 8. Their ends are about 28.8 from the ball's
        // centre, just inside its radius of 30.
        c.DrawArc(new SKRect(-48, -26, -8, 26), -60, 120, false, l);
        c.DrawArc(new SKRect(8, -26, 48, 26), 120, 120, false, l);
        Gfx.Gloss(c, -12, -12, 8, 5, 0.5f);
    }

    private static void TennisRacket(SKCanvas c, SKColor k)
    {
        c.Save();
        c.RotateDegrees(-25);
        Ink.Rod(c, 0, 8, 0, 46, Hex("5D4037"), 6);
        using var head = Gfx.Oval(0, -18, 20, 28);
        using var strings = Gfx.Stroke(Alpha(SKColors.White, 0.9f), 1.6f);
        // This inner Save covers only the clip for the strings, which are drawn longer than the
        // head is wide or tall. Restoring it keeps the tilt for the rim.
        c.Save();
        c.ClipPath(head, antialias: true);
        for (var x = -20; x <= 20; x += 6) c.DrawLine(x, -50, x, 12, strings);
        for (var y = -46; y <= 12; y += 6) c.DrawLine(-22, y, 22, y, strings);
        c.Restore();
        using var rim = Gfx.Stroke(k, 6);
        using var rimOut = Gfx.Stroke(Darken(k, 0.45f), 10);
        // The dark stroke of width 10 must come before the coloured one of width 6, which then
        // leaves 2 of dark showing along both sides.
        c.DrawPath(head, rimOut);
        c.DrawPath(head, rim);
        c.Restore();
        // Painted after the outer Restore, so the ball's position isn't affected by the racket's
        // tilt.
        Ink.Circle(c, 28, 14, 10, Hex("D4E157"), 3);
    }

    private static void Trophy(SKCanvas c)
    {
        using var handles = new SKPath();
        // The first arc sweeps the left half of its circle and the second the right half of the
        // mirrored one. Both go down before the cup, which overlaps their inner ends.
        handles.AddArc(new SKRect(-36, -30, -8, 0), 90, 180);
        handles.AddArc(new SKRect(8, -30, 36, 0), -90, 180);
        Ink.Rod(c, handles, Gold, 5);
        using var cup = new SKPath();
        cup.MoveTo(-24, -34); cup.LineTo(24, -34); cup.CubicTo(24, 0, 10, 8, 0, 8); cup.CubicTo(-10, 8, -24, 0, -24, -34); cup.Close();
        Ink.Shaded(c, cup, Gold);
        Ink.Rect(c, -5, 6, 10, 16, 2, Darken(Gold, 0.1f), 3);
        Ink.Rect(c, -20, 20, 40, 14, 4, Hex("8D6E63"), 3);
        using (var s = Gfx.Star(0, -16, 9, 4)) Ink.Blob(c, s, Hex("FFF8E1"), 0);
        Gfx.Gloss(c, -12, -24, 4, 7, 0.6f);
    }

    private static void Dumbbell(SKCanvas c, SKColor k)
    {
        Ink.Rod(c, -30, 0, 30, 0, Hex("B0BEC5"), 6);
        // The weights cover x = -42 to -28 and 28 to 42, which hides the ends of the bar at -30
        // and 30.
        Ink.Rect(c, -42, -20, 14, 40, 5, k);
        Ink.Rect(c, 28, -20, 14, 40, 5, k);
    }

    private static void Guitar(SKCanvas c, SKColor k)
    {
        c.Save();
        c.RotateDegrees(-35);
        Ink.Rect(c, -5, -58, 10, 50, 3, Hex("6D4C41"), 3);
        Ink.Rect(c, -8, -68, 16, 14, 4, Hex("5D4037"), 3);
        using var body = new SKPath();
        body.AddCircle(0, 0, 16);
        body.AddCircle(0, 22, 21);
        // Joins the two overlapping circles into one outline, so that no edge is stroked across
        // the waist. A null result falls back to a copy. The body is painted after the neck and
        // covers its lower end.
        using var merged = body.Simplify() ?? new SKPath(body);
        Ink.Shaded(c, merged, k);
        Ink.Circle(c, 0, 6, 7, Hex("3E2723"), 2);
        Ink.Rect(c, -10, 28, 20, 5, 2, Hex("3E2723"), 0);
        c.Restore();
    }

    private static void Microphone(SKCanvas c, SKColor k)
    {
        c.Save();
        c.RotateDegrees(-20);
        Ink.Rect(c, -7, -10, 14, 46, 6, k);
        Ink.Circle(c, 0, -22, 16, Hex("B0BEC5"));
        using var mesh = Gfx.Stroke(Hex("78909C"), 1.8f);
        for (var i = -12; i <= 12; i += 6) c.DrawLine(i, -36, i, -8, mesh);
        Gfx.Gloss(c, -6, -28, 5, 4, 0.7f);
        c.Restore();
    }

    private static void Drum(SKCanvas c, SKColor k)
    {
        Ink.Rect(c, -32, -10, 64, 36, 8, k);
        using var zig = Gfx.Stroke(SKColors.White, 3);
        using var z = new SKPath();
        z.MoveTo(-30, -4);
        // Moves 10 to the right per step and alternates between y = 20 and y = -4, ending at (30,
        // -4). The drumhead painted next overlaps the inner upper corners.
        for (var i = 0; i < 6; i++) z.LineTo(-30 + (i + 1) * 10, i % 2 == 0 ? 20 : -4);
        c.DrawPath(z, zig);
        Ink.Oval(c, 0, -10, 32, 9, Hex("FFF8E1"));
        Ink.Rod(c, -30, -40, -8, -14, Wood, 4);
        Ink.Rod(c, 30, -40, 8, -14, Wood, 4);
    }

    private static void Trumpet(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-20);
        Ink.Rect(c, -34, -4, 46, 9, 4, Gold, 3);
        using var bell = Gfx.Polygon(new(10, -4), new(36, -18), new(36, 22), new(10, 6));
        Ink.Shaded(c, bell, Gold, 3);
        // The oval forms the bell's mouth: centred on y = 2 with a half height of 20, it matches
        // the polygon's right edge from -18 to 22.
        Ink.Oval(c, 36, 2, 5, 20, Darken(Gold, 0.15f), 3);
        for (var i = 0; i < 3; i++) Ink.Rect(c, -16 + i * 9, -14, 5, 12, 2, Darken(Gold, 0.1f), 2);
        c.Restore();
    }

    private static void Maraca(SKCanvas c, SKColor k)
    {
        c.Save();
        c.RotateDegrees(-25);
        Ink.Rod(c, 0, 8, 0, 38, Wood, 5);
        Ink.Oval(c, 0, -12, 18, 24, k);
        using var band = Gfx.Stroke(Hex("FFEB3B"), 4);
        c.DrawArc(new SKRect(-18, -22, 18, -2), 20, 140, false, band);
        c.Restore();
    }

    private static void MapleLeaf(SKCanvas c, SKColor k)
    {
        using var p = new SKPath();
        var pts = new List<SKPoint>();
        for (var i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart alternate between tips at 32 and notches at 14, starting
            // with a tip straight up.
            var a = (-90 + i * 36) * MathF.PI / 180;
            var r = i % 2 == 0 ? 32f : 14f;
            // Point 5 faces straight down, where the stem joins. Pulling it in to 6 puts it at (0,
            // 2) once the shift of -4 is added, just above the stem's start at (0, 4).
            if (i == 5) r = 6;
            pts.Add(new SKPoint(MathF.Cos(a) * r, MathF.Sin(a) * r - 4));
        }
        p.AddPoly(pts.ToArray(), true);
        using var round = SKPathEffect.CreateCorner(4);
        Ink.Shaded(c, p, k);
        Ink.Rod(c, 0, 4, 4, 34, Darken(k, 0.3f), 3);
    }

    private static void Snowball(SKCanvas c)
    {
        using var ball = Gfx.Circle(0, 0, 26);
        using var f = Gfx.Radial(new SKPoint(-8, -8), 34, SKColors.White, Hex("B3E5FC"));
        c.DrawPath(ball, f);
        using var s = Gfx.Stroke(Hex("81A9C9"), 4);
        c.DrawPath(ball, s);
        using var flake = Gfx.Stroke(Hex("90CAF9"), 2.5f);
        // Three lines through (6, 4) at 0, 60 and 120 degrees make a six-armed flake; each line
        // reaches 8 either way, so half a turn is enough.
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3;
            c.DrawLine(-MathF.Cos(a) * 8 + 6, -MathF.Sin(a) * 8 + 4, MathF.Cos(a) * 8 + 6, MathF.Sin(a) * 8 + 4, flake);
        }
    }

    private static void Bouquet(SKCanvas c)
    {
        Ink.Leaf(c, -6, -4, 30, -130, LeafGreen);
        Ink.Leaf(c, 6, -4, 30, -50, LeafGreen);
        Ink.Flower(c, -14, -22, 16, Hex("F48FB1"), Hex("FFEB3B"));
        Ink.Flower(c, 14, -24, 16, Hex("FFF176"), Hex("FF8A65"));
        Ink.Flower(c, 0, -40, 16, Hex("CE93D8"), Hex("FFEB3B"));
        // The wrap is painted after leaves and flowers so that it hides where they come together.
        using var wrap = Gfx.Polygon(new(-22, -6), new(22, -6), new(6, 34), new(-6, 34));
        Ink.Shaded(c, wrap, Hex("B2EBF2"));
        Ink.Rect(c, -10, 8, 20, 8, 3, Hex("F06292"), 2);
    }

    private static void Wrench(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-40);
        var steel = Hex("B0BEC5");
        Ink.Rect(c, -6, -20, 12, 60, 6, steel);
        using var head = Gfx.Circle(0, -28, 16);
        using var jaw = Gfx.RoundRect(-6, -50, 12, 24, 3);
        // Cuts a slot 12 wide from above the head's top at y = -44 down to y = -26, leaving open
        // jaws. The handle starts lower, at y = -20, so it doesn't show through the slot. A null
        // result falls back to a copy of the uncut head.
        using var w = head.Op(jaw, SKPathOp.Difference) ?? new SKPath(head);
        Ink.Shaded(c, w, steel);
        c.Restore();
    }

    private static void Paintbrush(SKCanvas c, SKColor k)
    {
        c.Save();
        c.RotateDegrees(-35);
        Ink.Rect(c, -5, -4, 10, 46, 5, Hex("FFB74D"), 3);
        Ink.Rect(c, -7, -14, 14, 12, 2, Hex("B0BEC5"), 3);
        using var tip = new SKPath();
        tip.MoveTo(-7, -14); tip.QuadTo(-8, -34, 0, -42); tip.QuadTo(8, -34, 7, -14); tip.Close();
        Ink.Shaded(c, tip, k, 3);
        c.Restore();
        // The paint drop comes after Restore, so it stays upright while the brush is tilted.
        using var drop = Gfx.Heart(30, 18, 12);
        Ink.Blob(c, drop, k, 2.5f);
    }

    private static void Carrot(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-30);
        using var body = new SKPath();
        body.MoveTo(-13, -20); body.QuadTo(0, -26, 13, -20); body.LineTo(0, 34); body.Close();
        Ink.Shaded(c, body, Hex("FF7043"));
        using var line = Gfx.Stroke(Hex("D84315"), 2);
        c.DrawLine(-6, -6, 2, -8, line);
        c.DrawLine(-2, 8, 5, 6, line);
        // The leaves mirror each other about -90, and both start at y = -22, near the top of the
        // root.
        Ink.Leaf(c, 0, -22, 20, -120, LeafGreen);
        Ink.Leaf(c, 0, -22, 20, -60, Hex("43A047"));
        c.Restore();
    }

    private static void Book(SKCanvas c, SKColor k)
    {
        c.Save();
        c.RotateDegrees(-8);
        Ink.Rect(c, -30, -24, 60, 48, 5, k);
        Ink.Rect(c, -25, -20, 50, 40, 3, Hex("FFFDE7"), 2);
        Ink.Rect(c, -2, -24, 4, 48, 1, Darken(k, 0.2f), 0);
        using var lines = Gfx.Stroke(Hex("BCAAA4"), 2);
        // Writes four lines on either side of the spine, at y = -12, -5, 2 and 9, stopping 6 short
        // of the centre.
        for (var y = -12; y <= 10; y += 7) { c.DrawLine(-20, y, -6, y, lines); c.DrawLine(6, y, 20, y, lines); }
        c.Restore();
    }

    private static void Letter(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(-10);
        Ink.Rect(c, -32, -20, 64, 42, 5, Hex("FFF8E1"));
        using var flap = new SKPath();
        // The path is left open, so the stroke shows only the V of the flap. Its point at (0, 4)
        // is where the seal is placed.
        flap.MoveTo(-30, -18); flap.LineTo(0, 4); flap.LineTo(30, -18);
        using var s = Gfx.Stroke(Hex("BCAAA4"), 3);
        c.DrawPath(flap, s);
        using var seal = Gfx.Heart(0, 4, 16);
        Ink.Blob(c, seal, Hex("E53935"), 2.5f);
        c.Restore();
    }
}
