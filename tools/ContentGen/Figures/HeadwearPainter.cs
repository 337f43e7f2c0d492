/*
 * Paints the headwear chosen in a FigureLook, in fixed figure coordinates where most shapes centre
 * near x = 128 and y grows downward. Draw is the entry point: it switches on the Head value and
 * either paints a short shape in place or calls the routine for it, passing HeadColor where the
 * shape can be tinted. Shapes are built back to front, so the order of calls decides what covers
 * what. Routines that rotate or clip the canvas wrap that in Save and Restore, so the next painter
 * finds the canvas as it was.
 */
using Capy.ContentGen.Drawing;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Figures;

/// <summary>Hats, fruit and clips on top of a figure's head.</summary>
public static class HeadwearPainter
{
    private static readonly SKColor LeafGreen = Hex("66BB6A");
    private static readonly SKColor Gold = Hex("FFCA28");

    /// <summary>
    /// Returns without painting for None and throws for a value that has no case, so a new Headwear
    /// member needs a case here before a look can use it. Fruit, the crown and some other shapes
    /// have fixed colours and ignore HeadColor.
    /// </summary>
    public static void Draw(SKCanvas c, FigureLook look)
    {
        var k = look.HeadColor;
        switch (look.Head)
        {
            case Headwear.None: return;
            case Headwear.Orange: Citrus(c, Hex("FFA726"), 25, 24); break;
            case Headwear.Lemon: Citrus(c, Hex("FFEE58"), 28, 19); break;
            case Headwear.Apple: Apple(c); break;
            case Headwear.Strawberry: Strawberry(c); break;
            case Headwear.Cherries: Cherries(c); break;
            case Headwear.PineappleTop: PineappleTop(c); break;
            case Headwear.Sprout: Sprout(c); break;
            case Headwear.Leaf: Ink.Leaf(c, 92, 54, 76, -18, k); break;
            case Headwear.FlowerCrown: FlowerCrown(c); break;
            case Headwear.Flower: Ink.Flower(c, 172, 50, 26, k, Hex("FFEB3B")); break;
            case Headwear.Bow: Bow(c, 164, 48, k); break;
            case Headwear.StarClip:
                using (var s = Gfx.SoftStar(170, 50, 22, 10)) Ink.Shaded(c, s, Hex("FFD54F"));
                Gfx.Gloss(c, 165, 44, 6, 4);
                break;
            case Headwear.Cap: Cap(c, k); break;
            case Headwear.Beanie: Beanie(c, k); break;
            case Headwear.TopHat: TopHat(c, k); break;
            case Headwear.Crown: Crown(c); break;
            case Headwear.PartyHat: PartyHat(c, k); break;
            case Headwear.ChefHat: ChefHat(c); break;
            case Headwear.HardHat: HardHat(c, k); break;
            case Headwear.Helmet: Helmet(c, k); break;
            case Headwear.Headphones: Headphones(c, k); break;
            case Headwear.StrawHat: StrawHat(c, k); break;
            case Headwear.Beret: Beret(c, k); break;
            case Headwear.Antennae: Antennae(c, k); break;
            case Headwear.SpaceHelmet: SpaceHelmet(c); break;
            case Headwear.Ufo: Ufo(c, k); break;
            case Headwear.SantaHat: SantaHat(c); break;
            case Headwear.SailorHat: SailorHat(c, k); break;
            case Headwear.CaptainHat: PeakedCap(c, SKColors.White, Hex("263238"), Gold, anchor: false); break;
            case Headwear.PoliceCap: PeakedCap(c, Hex("283593"), Hex("1A237E"), Gold, anchor: true); break;
            case Headwear.PilotCap: PeakedCap(c, Hex("37474F"), Hex("263238"), Gold, anchor: false, wings: true); break;
            case Headwear.Headband: Headband(c, k); break;
            case Headwear.Starfish:
                // Turns the star and its dots together by 14 degrees about the star's own centre
                // (146, 44), so the dots stay lined up with the arms.
                c.Save(); c.RotateDegrees(14, 146, 44);
                using (var s = Gfx.SoftStar(146, 44, 28, 13)) Ink.Shaded(c, s, k);
                for (var i = 0; i < 5; i++)
                {
                    // Five arms are 72 degrees apart, and the -90 puts the first one straight up:
                    // i = 0 gives -90 degrees, so the dot lands at (146, 30), half of the star's
                    // 28 radius from its centre.
                    var a = (i * 72 - 90) * MathF.PI / 180;
                    Ink.Dot(c, 146 + MathF.Cos(a) * 14, 44 + MathF.Sin(a) * 14, 2.2f, Lighten(k, 0.5f));
                }
                c.Restore();
                break;
            case Headwear.Cupcake: Cupcake(c, k); break;
            case Headwear.WhippedCream: WhippedCream(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(look), look.Head, null);
        }
    }

    /// <summary>
    /// Shared by orange and lemon, which differ in colour and radii only.
    /// </summary>
    private static void Citrus(SKCanvas c, SKColor colour, float rx, float ry)
    {
        // Keeps the underside of the fruit at y = 56 whatever its height: ry = 24 gives cy = 32,
        // ry = 19 gives cy = 37, and cy + ry is 56 both times.
        var cy = 50 - ry + 6;
        Ink.Oval(c, 128, cy, rx, ry, colour);
        // The remainders scatter nine pores without a random source, so the picture is the same on
        // each run. The x offsets go 0, 7, 14, 21, 28, 5, 12, 19, 26, which keeps x between 114
        // and 142.
        for (var i = 0; i < 9; i++)
            Ink.Dot(c, 114 + (i * 37 % 30), cy - 8 + (i * 53 % 18), 1.4f, Darken(colour, 0.12f));
        Gfx.Gloss(c, 118, cy - ry * 0.45f, rx * 0.35f, ry * 0.22f, 0.6f);
        Ink.Rod(c, 128, cy - ry + 2, 130, cy - ry - 6, Hex("6D4C41"), 3);
        Ink.Leaf(c, 131, cy - ry - 4, 24, -25, LeafGreen);
    }

    /// <summary>
    /// The outline is mirrored about x = 128 (146 pairs with 110, 162 with 94), so a change to a
    /// point on one side needs the matching change on the other.
    /// </summary>
    private static void Apple(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(128, 16);
        p.CubicTo(146, 4, 162, 22, 154, 44);
        p.CubicTo(148, 60, 136, 58, 128, 54);
        p.CubicTo(120, 58, 108, 60, 102, 44);
        p.CubicTo(94, 22, 110, 4, 128, 16);
        p.Close();
        Ink.Shaded(c, p, Hex("E53935"));
        Gfx.Gloss(c, 114, 26, 7, 5, 0.6f);
        Ink.Rod(c, 128, 18, 126, 6, Hex("6D4C41"), 3);
        Ink.Leaf(c, 128, 9, 22, -30, LeafGreen);
    }

    private static void Strawberry(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(70, 72);
        p.CubicTo(66, 30, 110, 2, 128, 0);
        p.CubicTo(146, 2, 190, 30, 186, 72);
        p.QuadTo(128, 58, 70, 72);
        p.Close();
        Ink.Shaded(c, p, Hex("EF5350"));
        // Places seeds in staggered rows of five by integer division: i / 5 is the row and i % 5
        // the column, with odd rows shifted 9 to the right. For i = 7 that is row 1, column 2, so
        // x = 92 + 36 + 9 = 137 and y = 38. With 14 seeds the last row has four.
        for (var i = 0; i < 14; i++)
        {
            var x = 92 + i % 5 * 18 + (i / 5 % 2) * 9;
            var y = 24 + i / 5 * 14;
            Ink.Oval(c, x, y, 2, 3, Hex("FFF59D"), 0);
        }
        // Scalloped calyx where the hat meets the head.
        for (var i = 0; i < 6; i++)
            Ink.Leaf(c, 80 + i * 19, 70, 22, 60 - i * 24, Hex("43A047"));
        Gfx.Gloss(c, 110, 22, 10, 6, 0.5f);
    }

    /// <summary>
    /// Both stems start at (186, 30) and are two contours of one path, so a single Rod call draws
    /// them. The cherries follow and cover the lower stem ends.
    /// </summary>
    private static void Cherries(SKCanvas c)
    {
        using var stems = new SKPath();
        stems.MoveTo(186, 30); stems.QuadTo(174, 40, 168, 62);
        stems.MoveTo(186, 30); stems.QuadTo(194, 44, 194, 64);
        Ink.Rod(c, stems, Hex("689F38"), 3);
        Ink.Leaf(c, 186, 30, 22, -30, LeafGreen);
        Ink.Circle(c, 168, 66, 11, Hex("D81B60"));
        Ink.Circle(c, 194, 68, 11, Hex("C2185B"));
        Gfx.Gloss(c, 164, 62, 4, 3, 0.8f);
        Gfx.Gloss(c, 190, 64, 4, 3, 0.8f);
    }

    private static void PineappleTop(SKCanvas c)
    {
        var greens = new[] { Hex("2E7D32"), Hex("43A047"), Hex("66BB6A") };
        for (var i = 0; i < 7; i++)
        {
            // The fan opens from -150 to -30 in steps of 20, mirrored about -90, which the middle
            // leaf i = 3 gets.
            var angle = -150 + i * 20f;
            // The middle leaf is the longest and each step outward takes off 6, giving 28, 34, 40,
            // 46, 40, 34, 28.
            var len = 46 - Math.Abs(i - 3) * 6;
            Ink.Leaf(c, 128, 58, len, angle, greens[i % 3]);
        }
    }

    private static void Sprout(SKCanvas c)
    {
        using var stem = new SKPath();
        stem.MoveTo(128, 52); stem.QuadTo(124, 36, 130, 22);
        Ink.Rod(c, stem, Hex("7CB342"), 4);
        Ink.Leaf(c, 130, 24, 30, -160, Hex("8BC34A"));
        Ink.Leaf(c, 130, 24, 30, -20, Hex("9CCC65"));
    }

    /// <summary>
    /// Sets seven flowers along the upper part of an ellipse centred on (128, 96), with a leaf
    /// painted under each one first.
    /// </summary>
    private static void FlowerCrown(SKCanvas c)
    {
        var colours = new[] { Hex("F48FB1"), Hex("FFF176"), Hex("CE93D8"), Hex("FFAB91"), Hex("81D4FA") };
        for (var i = 0; i < 7; i++)
        {
            var t = i / 6f;
            // Runs from 200 to 340 degrees, where 270 is the top because y grows downward. The
            // first flower lands near (62, 80), the middle one at (128, 50) and the last near
            // (194, 80).
            var a = (200 + t * 140) * MathF.PI / 180;
            var x = 128 + MathF.Cos(a) * 70;
            var y = 96 + MathF.Sin(a) * 46;
            Ink.Leaf(c, x, y, 16, -90 + (t - 0.5f) * 120 + 40, LeafGreen);
            // There are five colours for seven flowers, so the remainder wraps and the last two
            // repeat the first two.
            Ink.Flower(c, x, y, 15, colours[i % colours.Length], Hex("FFE082"));
        }
    }

    /// <summary>
    /// Takes the knot position and colour as arguments instead of a look. Each loop is one curve
    /// that leaves the knot and returns to it; the circle goes on last to hide the point where the
    /// loops meet.
    /// </summary>
    public static void Bow(SKCanvas c, float x, float y, SKColor k)
    {
        using var left = new SKPath();
        left.MoveTo(x, y); left.CubicTo(x - 30, y - 26, x - 34, y + 22, x, y); left.Close();
        using var right = new SKPath();
        right.MoveTo(x, y); right.CubicTo(x + 30, y - 26, x + 34, y + 22, x, y); right.Close();
        Ink.Shaded(c, left, k);
        Ink.Shaded(c, right, k);
        Ink.Circle(c, x, y, 7, Darken(k, 0.1f));
        Gfx.Gloss(c, x - 16, y - 6, 5, 3, 0.6f);
    }

    /// <summary>
    /// Builds the closed, flat-bottomed arch that several hats share. The caller owns the returned
    /// path and must dispose it. The value of top only steers the curve: the peak lies at a quarter
    /// of bottom plus three quarters of (top - 6), so Cap's top = 24 and bottom = 74 peak at y =
    /// 32.
    /// </summary>
    private static SKPath Dome(float left, float right, float top, float bottom)
    {
        var p = new SKPath();
        p.MoveTo(left, bottom);
        p.CubicTo(left, top - 6, right, top - 6, right, bottom);
        p.Close();
        return p;
    }

    private static void Cap(SKCanvas c, SKColor k)
    {
        using var dome = Dome(66, 190, 24, 74);
        Ink.Shaded(c, dome, k);
        using var seam = Gfx.Stroke(Darken(k, 0.3f), 2.5f);
        c.DrawLine(128, 26, 128, 72, seam);
        Ink.Oval(c, 128, 74, 58, 10, Darken(k, 0.15f));
        Ink.Circle(c, 128, 26, 5, Darken(k, 0.2f), 2);
        Ink.Circle(c, 150, 52, 9, SKColors.White, 2.5f);
        Gfx.Gloss(c, 100, 42, 12, 6, 0.35f);
    }

    private static void Beanie(SKCanvas c, SKColor k)
    {
        using var dome = Dome(66, 190, 20, 70);
        Ink.Shaded(c, dome, k);
        using var rib = Gfx.Stroke(Darken(k, 0.2f), 2.5f);
        // Draws seven ribs 14 apart, symmetric about x = 128. They run down to y = 66, and the
        // cuff that starts at y = 62 is painted afterwards to cover their ends.
        for (var x = 86; x <= 170; x += 14) c.DrawLine(x, 38, x, 66, rib);
        Ink.Rect(c, 62, 62, 132, 18, 9, Lighten(k, 0.3f));
        Ink.Circle(c, 128, 20, 13, SKColors.White);
    }

    private static void TopHat(SKCanvas c, SKColor band)
    {
        var black = Hex("37302E");
        Ink.Oval(c, 128, 60, 48, 10, black);
        // The crown's bottom edge at y = 60 is the brim's centre line, so painting it second hides
        // the back of the brim and leaves the front showing.
        Ink.Rect(c, 98, 2, 60, 58, 6, black);
        Ink.Rect(c, 98, 40, 60, 12, 3, band, 3);
        Gfx.Gloss(c, 110, 20, 5, 14, 0.35f);
    }

    private static void Crown(SKCanvas c)
    {
        var p = Gfx.Polygon(new(90, 62), new(86, 22), new(108, 40), new(128, 14), new(148, 40), new(170, 22), new(166, 62));
        Ink.Shaded(c, p, Gold);
        // The path is released by hand here instead of through a using declaration, so it must not
        // be used below this point.
        p.Dispose();
        Ink.Circle(c, 128, 48, 6, Hex("E53935"), 2);
        Ink.Circle(c, 106, 52, 4.5f, Hex("42A5F5"), 2);
        Ink.Circle(c, 150, 52, 4.5f, Hex("66BB6A"), 2);
        // These are the three spike tips from the polygon above; move them together with it.
        foreach (var (x, y) in new[] { (86f, 22f), (128f, 14f), (170f, 22f) }) Ink.Circle(c, x, y, 4, Hex("FFF59D"), 2);
    }

    private static void PartyHat(SKCanvas c, SKColor k)
    {
        c.Save();
        // Tilts the whole hat, pompom included, about a point near its base, so the coordinates
        // below can describe an upright cone.
        c.RotateDegrees(12, 140, 56);
        using var cone = Gfx.Polygon(new(140, 0), new(112, 60), new(168, 60));
        Ink.Shaded(c, cone, k);
        // This inner Save holds only the clip. Its Restore lifts the clip but keeps the tilt,
        // which the outline and pompom still need.
        c.Save();
        c.ClipPath(cone, antialias: true);
        using var stripe = Gfx.Stroke(Lighten(k, 0.55f), 6);
        // The slanted lines run from x = 100 to 180, wider than the cone's 112 to 168, and rely on
        // the clip to cut them at its sides.
        for (var y = 14; y < 64; y += 16) c.DrawLine(100, y + 10, 180, y - 6, stripe);
        c.Restore();
        // The stripes paint right up to the cone's edge, so the outline is stroked after them.
        using var outline = Gfx.Stroke(Darken(k, 0.45f), 4);
        c.DrawPath(cone, outline);
        Ink.Circle(c, 140, 0, 8, Hex("FFEB3B"));
        c.Restore();
    }

    private static void ChefHat(SKCanvas c)
    {
        var white = Hex("FAFAFA");
        using var puff = new SKPath();
        puff.AddCircle(104, 26, 22); puff.AddCircle(128, 14, 24); puff.AddCircle(152, 26, 22);
        puff.AddRect(new SKRect(96, 26, 160, 60));
        // Merges three circles and a rectangle into one outline; without this the edges where they
        // overlap would be stroked across the puff. Simplify gives null when it fails, and then a
        // copy is used, so that merged and puff are separate objects to dispose.
        using var merged = puff.Simplify() ?? new SKPath(puff);
        Ink.Shaded(c, merged, white);
        Ink.Rect(c, 92, 46, 72, 22, 6, white);
        using var pleat = Gfx.Stroke(Hex("BDBDBD"), 2.5f);
        c.DrawLine(114, 30, 114, 46, pleat);
        c.DrawLine(142, 30, 142, 46, pleat);
    }

    private static void HardHat(SKCanvas c, SKColor k)
    {
        // The brim is painted before the dome, so the dome covers its back. Helmet does it the
        // other way round, which makes its rim lie across the front.
        Ink.Oval(c, 128, 70, 74, 11, Darken(k, 0.05f));
        using var dome = Dome(72, 184, 18, 70);
        Ink.Shaded(c, dome, k);
        Ink.Rect(c, 120, 20, 16, 50, 8, Lighten(k, 0.2f), 3);
        Gfx.Gloss(c, 98, 40, 10, 6, 0.5f);
    }

    private static void Helmet(SKCanvas c, SKColor k)
    {
        using var dome = Dome(64, 192, 16, 78);
        Ink.Shaded(c, dome, k);
        Ink.Oval(c, 128, 76, 68, 9, Darken(k, 0.15f));
        using var shield = Gfx.Polygon(new(116, 36), new(140, 36), new(146, 50), new(128, 66), new(110, 50));
        Ink.Shaded(c, shield, Gold, 3);
        Gfx.Gloss(c, 94, 38, 12, 7, 0.5f);
    }

    private static void Headphones(SKCanvas c, SKColor k)
    {
        using var band = new SKPath();
        band.MoveTo(58, 104);
        band.CubicTo(54, 20, 202, 20, 198, 104);
        Ink.Rod(c, band, Darken(k, 0.1f), 9);
        // The cups centre on x = 58 and 198, the two ends of the band, and are painted after it to
        // cover those ends.
        foreach (var x in new[] { 58f, 198f })
        {
            Ink.Rect(c, x - 16, 84, 32, 44, 14, k);
            Ink.Rect(c, x - 9, 92, 18, 28, 8, Lighten(k, 0.35f), 2);
        }
    }

    private static void StrawHat(SKCanvas c, SKColor band)
    {
        var straw = Hex("F2CF6B");
        Ink.Oval(c, 128, 62, 92, 18, straw);
        using var weave = Gfx.Stroke(Darken(straw, 0.18f), 2);
        c.DrawOval(128, 62, 72, 12, weave);
        using var crown = Dome(90, 166, 18, 62);
        Ink.Shaded(c, crown, straw);
        Ink.Rect(c, 90, 46, 76, 12, 4, band, 3);
    }

    private static void Beret(SKCanvas c, SKColor k)
    {
        c.Save();
        c.RotateDegrees(-12, 120, 52);
        Ink.Oval(c, 120, 50, 60, 20, k);
        Ink.Rod(c, 120, 30, 122, 22, Darken(k, 0.2f), 4);
        Gfx.Gloss(c, 100, 42, 14, 5, 0.4f);
        c.Restore();
    }

    private static void Antennae(SKCanvas c, SKColor k)
    {
        using var l = new SKPath(); l.MoveTo(108, 56); l.QuadTo(96, 30, 86, 14);
        using var r = new SKPath(); r.MoveTo(148, 56); r.QuadTo(160, 30, 170, 14);
        Ink.Rod(c, l, Hex("78909C"), 4);
        Ink.Rod(c, r, Hex("78909C"), 4);
        Ink.Circle(c, 86, 14, 10, k);
        Ink.Circle(c, 170, 14, 10, k);
        Gfx.Gloss(c, 83, 10, 4, 3, 0.8f);
        Gfx.Gloss(c, 167, 10, 4, 3, 0.8f);
    }

    /// <summary>
    /// The glass is nearly transparent, so the head under it stays visible. That only works if the
    /// head has been painted before this runs.
    /// </summary>
    private static void SpaceHelmet(SKCanvas c)
    {
        using var glass = Gfx.Circle(128, 104, 92);
        using var gf = Gfx.Radial(new SKPoint(100, 70), 120, new SKColor(220, 240, 255, 40), new SKColor(160, 200, 255, 70));
        c.DrawPath(glass, gf);
        using var rim = Gfx.Stroke(Hex("B0BEC5"), 5);
        c.DrawPath(glass, rim);
        using var shine = Gfx.Stroke(new SKColor(255, 255, 255, 200), 7);
        // The arc's box is centred on (128, 104) like the glass but has a radius of 76 instead of
        // 92, so the shine runs 16 inside the rim. Sweeping 50 degrees from 200 keeps it at the
        // upper left.
        c.DrawArc(new SKRect(52, 28, 204, 180), 200, 50, false, shine);
        Ink.Rect(c, 58, 176, 140, 22, 11, Hex("ECEFF1"));
        Ink.Circle(c, 128, 187, 6, Hex("EF5350"), 2);
    }

    private static void Ufo(SKCanvas c, SKColor k)
    {
        using var dome = Dome(104, 152, 8, 40);
        using var df = Gfx.Fill(new SKColor(180, 230, 255, 210));
        c.DrawPath(dome, df);
        using var ds = Gfx.Stroke(Hex("4FC3F7"), 3);
        c.DrawPath(dome, ds);
        // The saucer reaches up to y = 31 and so covers the flat base of the dome at y = 40.
        Ink.Oval(c, 128, 44, 56, 13, k);
        for (var i = 0; i < 5; i++) Ink.Dot(c, 92 + i * 18, 45, 3.5f, Hex("FFF176"));
    }

    private static void SantaHat(SKCanvas c)
    {
        using var hat = new SKPath();
        hat.MoveTo(72, 66);
        hat.CubicTo(80, 20, 150, 0, 196, 34);
        hat.LineTo(184, 66);
        hat.Close();
        Ink.Shaded(c, hat, Hex("E53935"));
        Ink.Rect(c, 64, 56, 128, 22, 11, SKColors.White);
        Ink.Circle(c, 198, 38, 13, SKColors.White);
    }

    private static void SailorHat(SKCanvas c, SKColor k)
    {
        using var top = Gfx.Polygon(new(94, 26), new(162, 26), new(172, 62), new(84, 62));
        Ink.Shaded(c, top, SKColors.White);
        Ink.Rect(c, 76, 54, 104, 20, 10, SKColors.White);
        using var stripe = Gfx.Stroke(k, 4);
        c.DrawLine(84, 64, 172, 64, stripe);
        Ink.Oval(c, 128, 26, 34, 6, Hex("ECEFF1"), 3);
    }

    /// <summary>
    /// One routine for the captain, police and pilot caps. The anchor flag picks the badge shape:
    /// true paints a star, false a disc. The wings flag is independent of it and adds a leaf on
    /// either side, painted before the badge so that the badge covers their inner ends.
    /// </summary>
    private static void PeakedCap(SKCanvas c, SKColor crown, SKColor band, SKColor badge, bool anchor, bool wings = false)
    {
        Ink.Oval(c, 128, 38, 64, 20, crown);
        Ink.Rect(c, 80, 38, 96, 26, 8, band);
        Ink.Oval(c, 128, 66, 50, 9, Hex("212121"));
        if (wings)
        {
            Ink.Leaf(c, 126, 44, 22, 190, badge);
            Ink.Leaf(c, 130, 44, 22, -10, badge);
        }
        if (anchor)
        {
            using var star = Gfx.Star(128, 46, 11, 5);
            Ink.Shaded(c, star, badge, 2.5f);
        }
        else Ink.Circle(c, 128, 46, 7, badge, 2.5f);
    }

    private static void Headband(SKCanvas c, SKColor k)
    {
        using var head = CapyPainter.HeadPath();
        c.Save();
        // The band is a straight bar from x = 40 to 216, and the clip trims it to the head's
        // outline. The two leaves forming the knot's ends are painted after Restore so that they
        // can stick out past the head.
        c.ClipPath(head, antialias: true);
        Ink.Rect(c, 40, 58, 176, 18, 0, k, 0);
        using var stripe = Gfx.Stroke(SKColors.White, 3);
        c.DrawLine(40, 67, 216, 67, stripe);
        c.Restore();
        Ink.Leaf(c, 196, 70, 22, 20, k);
        Ink.Leaf(c, 196, 70, 20, 60, Darken(k, 0.1f));
    }

    private static void Cupcake(SKCanvas c, SKColor k)
    {
        using var cup = Gfx.Polygon(new(98, 44), new(158, 44), new(150, 70), new(106, 70));
        Ink.Shaded(c, cup, k);
        using var ridge = Gfx.Stroke(Darken(k, 0.25f), 2);
        // Ridges lean inward to follow the tapering cup: the lower end moves 15 percent toward x =
        // 128, so x = 110 ends at 112.7 while the middle ridge stays vertical.
        for (var x = 110; x <= 146; x += 9) c.DrawLine(x, 46, x - (x - 128) * 0.15f, 68, ridge);
        WhippedSwirl(c, 128, 36, Hex("FFF3E0"));
        Ink.Circle(c, 130, 8, 8, Hex("D81B60"));
        Sprinkles(c, 128, 34);
    }

    private static void WhippedCream(SKCanvas c)
    {
        WhippedSwirl(c, 128, 44, SKColors.White);
        Ink.Circle(c, 130, 14, 10, Hex("D81B60"));
        Gfx.Gloss(c, 126, 10, 4, 3, 0.8f);
        Ink.Rod(c, 132, 6, 140, -4, Hex("689F38"), 2.5f);
    }

    /// <summary>
    /// Stacks three shrinking ovals from the bottom up, each overlapping the one below. With y = 36
    /// their centres lie at 42, 30 and 19; the top one sits 2 to the right, which is why both
    /// callers put the cherry at x + 2.
    /// </summary>
    private static void WhippedSwirl(SKCanvas c, float x, float y, SKColor k)
    {
        Ink.Oval(c, x, y + 6, 36, 12, k, 3.5f);
        Ink.Oval(c, x, y - 6, 27, 11, k, 3.5f);
        Ink.Oval(c, x + 2, y - 17, 17, 9, k, 3.5f);
    }

    private static void Sprinkles(SKCanvas c, float x, float y)
    {
        var cols = new[] { Hex("E91E63"), Hex("42A5F5"), Hex("FFEB3B"), Hex("66BB6A") };
        for (var i = 0; i < 8; i++)
        {
            using var s = Gfx.Stroke(cols[i % 4], 3);
            var sx = x - 26 + i * 7;
            // The remainder grows by one per sprinkle (0, 1, 2 up to 7), so the row drifts from y
            // - 6 to y + 1 as it moves right.
            var sy = y + (i * 13 % 12) - 6;
            c.DrawLine(sx, sy, sx + 3, sy + 3, s);
        }
    }
}
