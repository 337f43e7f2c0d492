/*
 * Draws the game's small pictures from vector shapes. Coin, Check, Play and Digit paint on a
 * caller's canvas around a given centre, while the methods returning SKImage render a finished
 * picture of fixed size. The first group feeds the second: CoinImage and CoinCounter use Coin,
 * Medal uses Digit, and Check and Play fit the icon callback of Tag. Shapes are painted back to
 * front, so moving a draw call changes what covers what. LoadingMarker leaves its figure to
 * CapyPainter.
 */
using Capy.ContentGen.Drawing;
using Capy.ContentGen.Figures;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Ui;

/// <summary>Small pictures: coin, lock, tags, medals, hint hand and arrow, frames and marks.</summary>
public static class IconArt
{
    /// <summary>
    /// Sizes, line widths and shadow are fractions of r, so the coin looks alike at any size.
    /// ButtonArt.CoinIcon uses it too.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var rim = Gfx.Circle(cx, cy, r);
        using var rf = Gfx.Vertical(rim.Bounds, Hex("FFE082"), Hex("FFA000"));
        Gfx.Shape(c, rim, rf, Hex("B26A00"), r * 0.1f, shadowDy: r * 0.1f, shadowAlpha: 0.3f, shadowBlur: r * 0.08f);
        using var inner = Gfx.Circle(cx, cy, r * 0.74f);
        // Dark to light, the reverse of the rim's gradient, so the inner disc looks pressed in.
        using var inf = Gfx.Vertical(inner.Bounds, Hex("FFB300"), Hex("FFD54F"));
        c.DrawPath(inner, inf);
        using var ring = Gfx.Stroke(Hex("E08E00"), r * 0.07f);
        c.DrawPath(inner, ring);
        // A tiny capybara face stamped in the middle.
        var k = r / 40f;
        var stamp = Hex("C77800");
        // The ears go down before the head in the same colour, so the shapes read as one
        // silhouette. Stamp coordinates are for a coin of radius 40, where k is 1.
        Ink.Circle(c, cx - 15 * k, cy - 15 * k, 5 * k, stamp, 0);
        Ink.Circle(c, cx + 15 * k, cy - 15 * k, 5 * k, stamp, 0);
        using var head = Gfx.RoundRect(cx - 20 * k, cy - 16 * k, 40 * k, 32 * k, 14 * k);
        Ink.Blob(c, head, stamp, 0);
        using var snout = Gfx.RoundRect(cx - 12 * k, cy - 2 * k, 24 * k, 13 * k, 6 * k);
        Ink.Blob(c, snout, Hex("FFCA28"), 0);
        Ink.Dot(c, cx - 8 * k, cy - 7 * k, 2.4f * k, Hex("FFE082"));
        Ink.Dot(c, cx + 8 * k, cy - 7 * k, 2.4f * k, Hex("FFE082"));
        Gfx.Gloss(c, cx - r * 0.35f, cy - r * 0.45f, r * 0.3f, r * 0.15f, 0.7f);
    }

    /// <summary>
    /// The centre is 2 above the middle to leave room for the shadow, which is shifted down by a
    /// tenth of the radius.
    /// </summary>
    public static SKImage CoinImage() => Gfx.Render(96, 96, c => Coin(c, 48, 46, 40));

    public static SKImage CoinCounter() => Gfx.Render(320, 104, c =>
    {
        // The pill starts at x = 30, while the coin spans 6 to 90 and is drawn later, so it hangs
        // over the left end.
        var r = new SKRect(30, 14, 314, 90);
        using var pill = Gfx.RoundRect(r, 38);
        using var f = Gfx.Vertical(r, Hex("6D4C41"), Hex("5D4037"));
        Gfx.Shape(c, pill, f, Hex("3E2723"), 6, shadowDy: 6, shadowAlpha: 0.3f, shadowBlur: 4);
        using var inset = Gfx.Stroke(Alpha(SKColors.White, 0.18f), 3);
        c.DrawRoundRect(new SKRect(38, 20, 306, 84), 32, 32, inset);
        // No "+": there is nowhere to buy coins, and a mark that looks pressable must do something.
        Coin(c, 48, 50, 42);
    });

    public static SKImage Lock() => Gfx.Render(96, 112, c =>
    {
        using var shackle = new SKPath();
        // Upper half of the oval, starting at the left and ending at the right, both at y = 34.
        // The straight legs go on from there to 50, below the body's top edge at 46, and the body
        // painted later hides their ends.
        shackle.AddArc(new SKRect(24, 8, 72, 60), 180, 180);
        shackle.MoveTo(24, 34); shackle.LineTo(24, 50);
        shackle.MoveTo(72, 34); shackle.LineTo(72, 50);
        Ink.Rod(c, shackle, Hex("B0BEC5"), 10);
        var body = new SKRect(10, 46, 86, 106);
        using var bp = Gfx.RoundRect(body, 16);
        using var bf = Gfx.Vertical(body, Hex("FFD54F"), Hex("FFA000"));
        Gfx.Shape(c, bp, bf, Hex("A86400"), 5, shadowDy: 4, shadowAlpha: 0.3f, shadowBlur: 3);
        Ink.Circle(c, 48, 70, 8, Hex("6D4C41"), 0);
        Ink.Rect(c, 44, 72, 8, 18, 3, Hex("6D4C41"), 0);
        Gfx.Gloss(c, 30, 56, 12, 5, 0.6f);
    });

    /// <summary>A pill-shaped tag with an icon on its left; the price or word is the game's label on top.</summary>
    public static SKImage Tag(SKColor colour, Action<SKCanvas, float, float>? icon) => Gfx.Render(240, 80, c =>
    {
        // The icon's centre at y = 38 is the middle of this pill, 6 to 70. Check and Play use
        // radius 22, so they fill x from 18 to 62.
        var r = new SKRect(6, 6, 234, 70);
        using var p = Gfx.RoundRect(r, 30);
        using var f = Gfx.Vertical(r, Lighten(colour, 0.2f), colour);
        Gfx.Shape(c, p, f, Darken(colour, 0.4f), 5, shadowDy: 5, shadowAlpha: 0.28f, shadowBlur: 3);
        icon?.Invoke(c, 40, 38);
    });

    /// <summary>
    /// Has the signature of Tag's icon callback and can be passed to it directly; x and y are the
    /// centre of the disc.
    /// </summary>
    public static void Check(SKCanvas c, float x, float y)
    {
        Ink.Circle(c, x, y, 22, SKColors.White, 0);
        using var tick = new SKPath();
        tick.MoveTo(x - 11, y); tick.LineTo(x - 3, y + 9); tick.LineTo(x + 12, y - 9);
        using var s = Gfx.Stroke(Green, 7);
        c.DrawPath(tick, s);
    }

    public static void Play(SKCanvas c, float x, float y)
    {
        Ink.Circle(c, x, y, 22, SKColors.White, 0);
        // The corners at -7, -7 and +12 average to about -0.7, so the triangle looks centred
        // although its box is not.
        using var tri = Gfx.Polygon(new SKPoint(x - 7, y - 11), new SKPoint(x + 12, y), new SKPoint(x - 7, y + 11));
        Ink.Blob(c, tri, Violet, 0);
    }

    public static SKImage Medal(int place) => Gfx.Render(120, 150, c =>
    {
        // Places other than 1 and 2 get the third metal and ribbon, and Digit draws them as a 3,
        // so the picture stays consistent for any number.
        var metal = place switch { 1 => Hex("FFC107"), 2 => Hex("CFD8DC"), _ => Hex("D68A4C") };
        var ribbon = place switch { 1 => Hex("E53935"), 2 => Hex("1E88E5"), _ => Hex("43A047") };
        using var l = Gfx.Polygon(new SKPoint(30, 4), new SKPoint(56, 4), new SKPoint(66, 70), new SKPoint(44, 64));
        // Mirror of the left ribbon about x = 60, each x being 120 minus its partner. The tails
        // cross near the bottom, and the darker shade keeps the two apart. The disc, whose top is
        // at y = 54, covers their ends.
        using var r = Gfx.Polygon(new SKPoint(90, 4), new SKPoint(64, 4), new SKPoint(54, 70), new SKPoint(76, 64));
        Ink.Shaded(c, l, ribbon, 4);
        Ink.Shaded(c, r, Darken(ribbon, 0.1f), 4);
        using var disc = Gfx.Circle(60, 98, 44);
        using var df = Gfx.Vertical(disc.Bounds, Lighten(metal, 0.35f), Darken(metal, 0.1f));
        Gfx.Shape(c, disc, df, Darken(metal, 0.45f), 6, shadowDy: 5, shadowAlpha: 0.3f, shadowBlur: 3);
        using var inner = Gfx.Stroke(Alpha(Darken(metal, 0.25f), 0.8f), 4);
        c.DrawCircle(60, 98, 33, inner);
        Digit(c, place, 60, 98, 40, Darken(metal, 0.5f));
        Gfx.Gloss(c, 44, 80, 14, 7, 0.6f);
    });

    /// <summary>Digits 1-3 as strokes, so the medals need no font.</summary>
    public static void Digit(SKCanvas c, int d, float cx, float cy, float h, SKColor colour)
    {
        using var p = new SKPath();
        // The digit is laid out in a box h high and 0.55h wide around the centre. Strokes stick
        // out of it by half their width.
        var w = h * 0.55f;
        var top = cy - h / 2; var bottom = cy + h / 2;
        switch (d)
        {
            case 1:
                p.MoveTo(cx - w * 0.3f, top + h * 0.18f); p.LineTo(cx + w * 0.05f, top); p.LineTo(cx + w * 0.05f, bottom);
                break;
            case 2:
                p.MoveTo(cx - w / 2, top + h * 0.25f);
                // Control points above the top only pull the curve upwards; the curve itself does
                // not reach them. The second curve ends at the bottom left, where the base line
                // starts.
                p.CubicTo(cx - w / 2, top - h * 0.05f, cx + w / 2, top - h * 0.05f, cx + w / 2, top + h * 0.28f);
                p.CubicTo(cx + w / 2, top + h * 0.5f, cx - w / 2, bottom - h * 0.1f, cx - w / 2, bottom);
                p.LineTo(cx + w / 2, bottom);
                break;
            // Also catches numbers outside 1 to 3. The two bows meet just left of the centre,
            // which forms the notch of the 3.
            default:
                p.MoveTo(cx - w / 2, top + h * 0.12f);
                p.CubicTo(cx, top - h * 0.1f, cx + w * 0.7f, top + h * 0.2f, cx - w * 0.1f, cy);
                p.CubicTo(cx + w * 0.8f, cy, cx + w * 0.4f, bottom + h * 0.15f, cx - w / 2, bottom - h * 0.1f);
                break;
        }
        // The pale rim is stroked first and the core over it. For h = 40 the widths are 10.4 and
        // 6.4, leaving 2 of rim on each side.
        using var rim = Gfx.Stroke(Alpha(SKColors.White, 0.6f), h * 0.26f);
        using var core = Gfx.Stroke(colour, h * 0.16f);
        c.DrawPath(p, rim);
        c.DrawPath(p, core);
    }

    public static SKImage AdChoices() => Gfx.Render(48, 48, c =>
    {
        using var bg = Gfx.RoundRect(2, 2, 44, 44, 10);
        Ink.Blob(c, bg, Hex("E3F2FD"), 2);
        using var tri = Gfx.Polygon(new SKPoint(14, 10), new SKPoint(38, 24), new SKPoint(14, 38));
        using var s = Gfx.Stroke(Hex("1E88E5"), 3.5f);
        c.DrawPath(tri, s);
        Ink.Dot(c, 21, 18, 2.5f, Hex("1E88E5"));
        Ink.Rod(c, 21, 23, 21, 31, Hex("1E88E5"), 1.5f);
    });

    /// <summary>The drag hint: a friendly cartoon hand with the index finger pointing down.</summary>
    public static SKImage Hand() => Gfx.Render(170, 220, c =>
    {
        var skin = Hex("FFE0C2");
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(62, 110, 100, 210), 19, 19); // pointing finger
        hand.AddRoundRect(new SKRect(30, 20, 140, 140), 46, 46); // palm
        hand.AddRoundRect(new SKRect(18, 70, 58, 128), 20, 20); // thumb
        // The three rounded rectangles overlap, so they are merged before outlining; otherwise
        // their inner edges would show as lines across the hand. A null result falls back to a
        // copy of the unmerged path.
        using var merged = hand.Simplify() ?? new SKPath(hand);
        using var f = Gfx.Vertical(merged.Bounds, Lighten(skin, 0.3f), skin);
        Gfx.Shape(c, merged, f, Hex("B9825A"), 6, shadowDy: 8, shadowAlpha: 0.3f, shadowBlur: 5);
        using var fold = Gfx.Stroke(Hex("D9A47C"), 4);
        c.DrawLine(100, 104, 136, 104, fold);
        c.DrawLine(100, 76, 138, 76, fold);
        // The cuff is painted after the hand to cover the top of the palm.
        Ink.Rect(c, 32, 4, 106, 26, 10, Hex("42A5F5"), 5);
        // A pale spot near the fingertip; x = 81 is the middle of the finger, which runs from 62
        // to 100.
        Ink.Oval(c, 81, 196, 10, 6, Hex("FFF0E4"), 0);
    });

    public static SKImage HintArrow() => Gfx.Render(96, 180, c =>
    {
        using var p = new SKPath();
        // Symmetric about x = 48: the shaft is 32 wide, the head 80, and the tip points down at y
        // = 170.
        p.MoveTo(32, 8); p.LineTo(64, 8); p.LineTo(64, 110); p.LineTo(88, 110); p.LineTo(48, 170); p.LineTo(8, 110); p.LineTo(32, 110); p.Close();
        using var corner = SKPathEffect.CreateCorner(8);
        using var f = Gfx.Vertical(p.Bounds, Alpha(SKColors.White, 0.6f), SKColors.White);
        Gfx.Shape(c, p, f, Hex("FF8A65"), 6, shadowDy: 5, shadowAlpha: 0.3f, shadowBlur: 4);
    });

    public static SKImage AvatarFrame() => Gfx.Render(240, 240, c =>
    {
        using var ring = Gfx.Circle(120, 116, 104);
        using var hole = Gfx.Circle(120, 116, 86);
        // Cutting out the inner circle leaves the middle transparent. If the operation returns
        // null, the full disc is used instead.
        using var band = ring.Op(hole, SKPathOp.Difference) ?? new SKPath(ring);
        using var f = Gfx.Vertical(band.Bounds, Hex("FFE082"), Hex("FFA000"));
        Gfx.Shape(c, band, f, Hex("A86400"), 5, shadowDy: 6, shadowAlpha: 0.3f, shadowBlur: 4);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            // Twelve dots 30 degrees apart at radius 95, the middle of the band between 86 and
            // 104. The one at the top lies under the star drawn afterwards.
            Ink.Dot(c, 120 + MathF.Cos(a) * 95, 116 + MathF.Sin(a) * 95, 3.5f, Alpha(SKColors.White, 0.8f));
        }
        using var star = Gfx.SoftStar(120, 20, 22, 10);
        Ink.Shaded(c, star, Hex("FFCA28"), 4);
    });

    /// <summary>Back of a card in the open-all tally: empty with a figure outline, or lit when the figure was drawn.</summary>
    public static SKImage TallyBox(bool drawn) => Gfx.Render(200, 230, c =>
    {
        var r = new SKRect(8, 6, 192, 216);
        using var p = Gfx.RoundRect(r, 30);
        var col = drawn ? Hex("FFF3C4") : Hex("E0D6CC");
        using var f = Gfx.Vertical(r, Lighten(col, 0.4f), col);
        Gfx.Shape(c, p, f, drawn ? Hex("E0A100") : Hex("A1887F"), 7, shadowDy: 8, shadowAlpha: 0.28f, shadowBlur: 5);
        if (drawn)
        {
            c.Save();
            // The glow reaches from -10 to 210, wider than the card, so it is clipped to the
            // rounded shape. Restore lifts the clip again.
            c.ClipPath(p, antialias: true);
            using var glow = Gfx.Radial(new SKPoint(100, 100), 110, Alpha(SKColors.White, 0.95f), Alpha(Hex("FFE082"), 0));
            c.DrawCircle(100, 100, 110, glow);
            c.Restore();
        }
        else
        {
            // Silhouette of a capybara: "someone still to find".
            using var sil = Gfx.RoundRect(52, 56, 96, 80, 36);
            using var body = Gfx.Oval(100, 140, 54, 40);
            // Head and body are joined before filling because the colour is translucent; two
            // separate fills would be darker where they overlap.
            using var both = Gfx.Union(sil, body);
            Ink.Blob(c, both, Alpha(Hex("A1887F"), 0.45f), 0);
            Ink.Circle(c, 66, 58, 10, Alpha(Hex("A1887F"), 0.45f), 0);
            Ink.Circle(c, 134, 58, 10, Alpha(Hex("A1887F"), 0.45f), 0);
        }
    });

    public static SKImage SingleSlot() => Gfx.Render(100, 100, c =>
    {
        using var p = Gfx.RoundRect(6, 6, 88, 88, 24);
        Ink.Blob(c, p, Alpha(Hex("FFFFFF"), 0.55f), 0);
        using var s = Gfx.Stroke(Alpha(Hex("BCAAA4"), 0.9f), 4);
        // Dashes 10 long with gaps of 7, starting at offset 0 along the path.
        s.PathEffect = SKPathEffect.CreateDash([10, 7], 0);
        c.DrawPath(p, s);
    });

    /// <summary>A round coral badge for a count, with a white rim and a soft shadow below.</summary>
    public static SKImage Badge() => Gfx.Render(96, 96, c =>
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = Alpha(SKColors.Black, 0.28f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        // Centred 5 below the badge with a slightly smaller radius, so the shadow ends at y = 93
        // against 90 for the rim and shows mainly underneath.
        c.DrawCircle(48, 53, 40, shadow);
        using var rim = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawCircle(48, 48, 42, rim);
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(48, 10), new SKPoint(48, 86),
                [Hex("F28B7D"), Darken(Coral, 0.2f)], SKShaderTileMode.Clamp),
        };
        // Radius 35 inside the rim's 42 leaves a white ring 7 wide.
        c.DrawCircle(48, 48, 35, face);
    });

    /// <summary>The bag's pull tab: a rounded paper tab with a finger ring and a chevron pointing down.</summary>
    public static SKImage PullTab() => Gfx.Render(200, 150, c =>
    {
        using var tab = Gfx.RoundRect(14, 10, 172, 124, 36);
        using var f = Gfx.Vertical(tab.Bounds, Hex("FFFFFF"), Hex("FFE0B2"));
        Gfx.Shape(c, tab, f, Hex("E65100"), 7, shadowDy: 7, shadowAlpha: 0.3f, shadowBlur: 4);
        using var ring = Gfx.Circle(100, 52, 24);
        using var hole = Gfx.Circle(100, 52, 12);
        // A real hole, not a painted dot, so the tab's gradient shows through the ring. If the
        // operation returns null, the ring becomes a full disc.
        using var band = ring.Op(hole, SKPathOp.Difference) ?? new SKPath(ring);
        Gfx.Shape(c, band, Hex("FF8A65"), 4);
        using var chevron = new SKPath();
        chevron.MoveTo(72, 92); chevron.LineTo(100, 114); chevron.LineTo(128, 92);
        using var stroke = Gfx.Stroke(Hex("E65100"), 10);
        // Round cap and join are set here explicitly, so the chevron's ends and its point at (100,
        // 114) are not angular.
        stroke.StrokeCap = SKStrokeCap.Round;
        stroke.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(chevron, stroke);
        Gfx.Gloss(c, 80, 24, 44, 6, 0.5f);
    });

    /// <summary>A scrap of torn paper, white so the game can tint it like the bag.</summary>
    public static SKImage PaperBit() => Gfx.Render(64, 64, c =>
    {
        using var p = Gfx.Polygon(new SKPoint(8, 14), new SKPoint(30, 6), new SKPoint(56, 12), new SKPoint(50, 34),
            new SKPoint(58, 52), new SKPoint(28, 58), new SKPoint(10, 46), new SKPoint(16, 30));
        using var fill = Gfx.Fill(SKColors.White);
        Gfx.Shape(c, p, fill, Hex("BDBDBD"), 3, shadowDy: 3, shadowAlpha: 0.25f, shadowBlur: 2);
    });

    /// <summary>A soft round puff of dust for a bag that vanishes.</summary>
    public static SKImage Puff() => Gfx.Render(240, 240, c =>
    {
        // The large middle puff comes first and four smaller ones overlap it. Their edges keep
        // 0.35 alpha instead of fading out, so the separate rounds stay visible in the cloud.
        foreach (var (x, y, r) in new[] { (120f, 128f, 70f), (70f, 140f, 48f), (172f, 140f, 50f), (96f, 86f, 46f), (150f, 84f, 44f) })
        {
            using var g = Gfx.Radial(new SKPoint(x, y), r, Alpha(SKColors.White, 0.95f), Alpha(SKColors.White, 0.35f));
            c.DrawCircle(x, y, r, g);
        }
    });

    /// <summary>A rating star: gold when lit, a pale outline when not.</summary>
    public static SKImage RatingStar(bool lit) => Gfx.Render(140, 140, c =>
    {
        // Lit and unlit stars share this outline and the stroke width, so swapping the pictures
        // does not make the star jump or change size.
        using var star = Gfx.SoftStar(70, 74, 62, 28);
        if (lit)
        {
            using var f = Gfx.Vertical(star.Bounds, Hex("FFE082"), Hex("FFA000"));
            Gfx.Shape(c, star, f, Hex("B26A00"), 6, shadowDy: 6, shadowAlpha: 0.3f, shadowBlur: 4);
            Gfx.Gloss(c, 56, 52, 16, 8, 0.6f);
        }
        else
        {
            using var f = Gfx.Fill(Hex("FFF3E0"));
            Gfx.Shape(c, star, f, Hex("D7B899"), 6, shadowDy: 4, shadowAlpha: 0.2f, shadowBlur: 3);
        }
    });

    /// <summary>The best-score mark: a gold ribbon with folded ends (the words are drawn on it).</summary>
    public static SKImage BestTag() => Gfx.Render(280, 100, c =>
    {
        // The folded ends are painted before the band, which starts at x = 24 and hides their
        // inner edges at 40. The notch at 18 stays outside it. The right end mirrors the left
        // about x = 140, each x being 280 minus its partner.
        var fold = Darken(Gold, 0.3f);
        using (var left = Gfx.Polygon(new SKPoint(4, 30), new SKPoint(40, 30), new SKPoint(40, 86), new SKPoint(4, 86), new SKPoint(18, 58)))
            Ink.Blob(c, left, fold, 4);
        using (var right = Gfx.Polygon(new SKPoint(276, 30), new SKPoint(240, 30), new SKPoint(240, 86), new SKPoint(276, 86), new SKPoint(262, 58)))
            Ink.Blob(c, right, fold, 4);
        var band = new SKRect(24, 10, 256, 78);
        using var p = Gfx.RoundRect(band, 16);
        using var f = Gfx.Vertical(band, Hex("FFD54F"), Hex("FFA000"));
        Gfx.Shape(c, p, f, Hex("B26A00"), 5, shadowDy: 6, shadowAlpha: 0.3f, shadowBlur: 4);
        Gfx.Gloss(c, 90, 24, 50, 6, 0.5f);
    });

    public static SKImage Glow() => Gfx.Render(400, 400, c =>
    {
        // White at the centre, pale yellow at 45% of the radius (90 pixels), then fully
        // transparent at 200. Ending at zero alpha keeps the circle's edge from showing.
        using var g = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(200, 200), 200,
                [Alpha(SKColors.White, 0.95f), Alpha(Hex("FFF59D"), 0.75f), Alpha(Hex("FFD54F"), 0)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(200, 200, 200, g);
    });

    public static SKImage LoadingMarker() => Gfx.Render(120, 120, c =>
    {
        // The shift comes before the scale, so it counts in output pixels: a point at 100 on the
        // figure's canvas lands at 45 across (53 - 8) and 47 down (53 - 6).
        c.Translate(-8, -6);
        c.Scale(0.53f);
        CapyPainter.Draw(c, new FigureLook("runner") { Head = Headwear.Orange, Expression = Expression.Happy });
    });
}
