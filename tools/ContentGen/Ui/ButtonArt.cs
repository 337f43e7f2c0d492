/*
 * Paints the pictures for buttons, toggles and the glyphs on them. Button, Round and OpenAll go
 * through Draw, which works out the colours and the face rectangle for a state, paints the body,
 * and then calls the icon callback with that face. Icons and glyphs size themselves from the
 * rectangle they receive, so they follow the face when it moves down. Toggle paints its own track
 * and knob. No state is kept between calls.
 */
using Capy.ContentGen.Drawing;
using Capy.ContentGen.Figures;
using SkiaSharp;
using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Ui;

/// <summary>Chunky toy-like buttons: a lip along the bottom that disappears when pressed.</summary>
public static class ButtonArt
{
    public enum State { Normal, Pressed, Disabled }

    private const float Lip = 12;

    /// <summary>
    /// The margins leave room for the outline and the shadow below: 200 by 100 gives an area from
    /// (6, 4) to (194, 90).
    /// </summary>
    public static SKImage Button(int w, int h, SKColor colour, State state, Action<SKCanvas, SKRect, SKColor>? icon = null, float radius = 30) =>
        Gfx.Render(w, h, c => Draw(c, new SKRect(6, 4, w - 6, h - 10), colour, state, icon, radius));

    public static void Draw(SKCanvas c, SKRect area, SKColor colour, State state, Action<SKCanvas, SKRect, SKColor>? icon = null, float radius = 30)
    {
        var fill = state switch
        {
            State.Pressed => Darken(colour, 0.12f),
            State.Disabled => Desaturate(colour, 0.85f),
            _ => colour,
        };
        // Edge and outline come from the adjusted fill, so pressed and disabled buttons stay in
        // one colour family.
        var edge = Darken(fill, 0.32f);
        var outline = Darken(fill, 0.45f);
        var pressed = state == State.Pressed;
        // Pressing moves the face down by 9 and leaves 3 of the lip, so its height does not
        // change. For an area from 4 to 90 the face runs 4 to 78 normally and 13 to 87 pressed, 74
        // high in both.
        var top = area.Top + (pressed ? Lip - 3 : 0);
        var face = new SKRect(area.Left, top, area.Right, area.Bottom - (pressed ? 3 : Lip));
        // Starts at the moved top as well, so the outline shrinks with the press and no empty
        // strip is left above the face.
        var whole = new SKRect(area.Left, top, area.Right, area.Bottom);

        using var wholePath = Gfx.RoundRect(whole, radius);
        // Outline width 0 here, because the outline is stroked last, over the face and gloss that
        // would cover its inner half.
        using (var edgeFill = Gfx.Fill(edge))
            Gfx.Shape(c, wholePath, edgeFill, outline, 0, shadowDy: pressed ? 3 : 8, shadowAlpha: 0.3f, shadowBlur: 5);
        using var facePath = Gfx.RoundRect(face, radius);
        using (var faceFill = Gfx.Vertical(face, Lighten(fill, 0.22f), fill))
            c.DrawPath(facePath, faceFill);
        // Glossy top band for the toy-plastic look.
        using (var gloss = Gfx.RoundRect(new SKRect(face.Left + 14, face.Top + 8, face.Right - 14, face.Top + face.Height * 0.42f), radius * 0.6f))
        using (var gp = Gfx.Vertical(gloss.Bounds, Alpha(SKColors.White, 0.45f), Alpha(SKColors.White, 0.05f)))
            c.DrawPath(gloss, gp);
        using var stroke = Gfx.Stroke(outline, 6);
        c.DrawPath(wholePath, stroke);
        icon?.Invoke(c, face, fill);
    }

    /// <summary>
    /// Measured from the left end so the rest of the face stays free. A face 74 high puts the
    /// centre 48.7 from the left with radius 26.6.
    /// </summary>
    public static void CoinIcon(SKCanvas c, SKRect face, SKColor _) =>
        IconArt.Coin(c, face.Left + face.Height * 0.55f + 8, face.MidY, face.Height * 0.36f);

    public static void PlayIcon(SKCanvas c, SKRect face, SKColor fill)
    {
        var cx = face.Left + face.Height * 0.55f + 8;
        var r = face.Height * 0.34f;
        Ink.Circle(c, cx, face.MidY, r, SKColors.White, 5);
        // Painted in the button's own fill, so the triangle looks cut out of the white disc. Its
        // corners at -0.3r, -0.3r and +0.5r average close to the centre.
        using var tri = Gfx.Polygon(new SKPoint(cx - r * 0.3f, face.MidY - r * 0.45f), new SKPoint(cx + r * 0.5f, face.MidY), new SKPoint(cx - r * 0.3f, face.MidY + r * 0.45f));
        Ink.Blob(c, tri, fill, 0);
    }

    /// <summary>A round icon button: close, settings, rules, back.</summary>
    public static SKImage Round(int size, SKColor colour, State state, Action<SKCanvas, SKRect> glyph) =>
        Gfx.Render(size, size, c =>
        {
            var area = new SKRect(6, 4, size - 6, size - 6);
            // The radius is half the width: size 100 gives an area 88 wide and a radius of 44.
            Draw(c, area, colour, state, (cc, face, _) => glyph(cc, face), radius: (size - 12) / 2f);
        });

    public static void CrossGlyph(SKCanvas c, SKRect f)
    {
        var k = f.Height * 0.2f;
        using var rim = Gfx.Stroke(Darken(Coral, 0.5f), 22);
        using var w = Gfx.Stroke(SKColors.White, 14);
        // Both strokes of the dark rim go down before the white ones; drawing arm by arm would let
        // the second rim cut across the first white arm. Widths 22 and 14 leave 4 of rim on each
        // side.
        foreach (var p in new[] { rim, w })
        {
            c.DrawLine(f.MidX - k, f.MidY - k, f.MidX + k, f.MidY + k, p);
            c.DrawLine(f.MidX + k, f.MidY - k, f.MidX - k, f.MidY + k, p);
        }
    }

    /// <summary>
    /// These are the points PageArrow gives for dir -1, but kept separately, so a change to one
    /// does not reach the other.
    /// </summary>
    public static void BackGlyph(SKCanvas c, SKRect f)
    {
        var k = f.Height * 0.22f;
        using var path = new SKPath();
        path.MoveTo(f.MidX + k * 0.5f, f.MidY - k);
        path.LineTo(f.MidX - k * 0.6f, f.MidY);
        path.LineTo(f.MidX + k * 0.5f, f.MidY + k);
        Ink.Rod(c, path, SKColors.White, 14);
    }

    /// <summary>An arrow pointing left, for turning back a page.</summary>
    public static void PreviousGlyph(SKCanvas c, SKRect f) => PageArrow(c, f, -1);

    /// <summary>An arrow pointing right, for turning on a page.</summary>
    public static void NextGlyph(SKCanvas c, SKRect f) => PageArrow(c, f, 1);

    /// <summary>
    /// dir must be 1 or -1: it mirrors the chevron about the centre, with the tip 0.6k towards that
    /// side and the ends 0.5k behind.
    /// </summary>
    private static void PageArrow(SKCanvas c, SKRect f, int dir)
    {
        var k = f.Height * 0.22f;
        using var path = new SKPath();
        path.MoveTo(f.MidX - dir * k * 0.5f, f.MidY - k);
        path.LineTo(f.MidX + dir * k * 0.6f, f.MidY);
        path.LineTo(f.MidX - dir * k * 0.5f, f.MidY + k);
        Ink.Rod(c, path, SKColors.White, 14);
    }

    public static void GearGlyph(SKCanvas c, SKRect f)
    {
        var r = f.Height * 0.3f;
        // Built around the origin because the rotation turns about it; the finished shape is moved
        // to the face's centre afterwards.
        using var gear = new SKPath();
        // Add a tooth, turn everything an eighth, repeat: eight evenly spaced teeth.
        for (var i = 0; i < 8; i++)
        {
            // The tooth reaches from 1.15r in to 0.65r, so it overlaps the 0.85r disc and leaves
            // no gap at its root.
            gear.AddRoundRect(SKRect.Create(-r * 0.22f, -r * 1.15f, r * 0.44f, r * 0.5f), 4, 4);
            gear.Transform(SKMatrix.CreateRotation(MathF.PI / 4));
        }
        gear.AddCircle(0, 0, r * 0.85f);
        // Merges teeth and disc into one outline, otherwise the final stroke would trace the
        // hidden edges too. The fallback is a copy, so the two using declarations dispose separate
        // paths.
        using var solid = gear.Simplify() ?? new SKPath(gear);
        using var hole = Gfx.Circle(0, 0, r * 0.35f);
        using var shape = solid.Op(hole, SKPathOp.Difference) ?? new SKPath(solid);
        shape.Transform(SKMatrix.CreateTranslation(f.MidX, f.MidY));
        Ink.Blob(c, shape, SKColors.White, 0);
        using var s = Gfx.Stroke(Alpha(Darken(Blue, 0.5f), 0.6f), 4);
        c.DrawPath(shape, s);
    }

    public static void QuestionGlyph(SKCanvas c, SKRect f)
    {
        // Coordinates are for a face 100 high; MiniBag passes one 34 high, so s is 0.34.
        var s = f.Height / 100f;
        using var q = new SKPath();
        q.MoveTo(f.MidX - 16 * s, f.MidY - 14 * s);
        q.CubicTo(f.MidX - 16 * s, f.MidY - 38 * s, f.MidX + 18 * s, f.MidY - 38 * s, f.MidX + 17 * s, f.MidY - 14 * s);
        q.CubicTo(f.MidX + 16 * s, f.MidY, f.MidX, f.MidY, f.MidX, f.MidY + 12 * s);
        Ink.Rod(c, q, SKColors.White, 11 * s);
        Ink.Circle(c, f.MidX, f.MidY + 30 * s, 7 * s, SKColors.White, 3);
    }

    /// <summary>The open-all button: a big green button with a stack of three bags on it.</summary>
    public static SKImage OpenAll(State state) => Gfx.Render(360, 220, c =>
    {
        Draw(c, new SKRect(6, 4, 354, 210), Green, state, (cc, face, _) =>
        {
            for (var i = 0; i < 3; i++)
            {
                cc.Save();
                // Offsets are -70, 0 and 70 with tilts of -12, 0 and 12 degrees, and the middle
                // bag sits 10 higher. Save and Restore stop these from adding up.
                cc.Translate(face.MidX + (i - 1) * 70, face.MidY + 6 + (i == 1 ? -10 : 0));
                cc.RotateDegrees((i - 1) * 12);
                MiniBag(cc, i == 1 ? Hex("FFCA28") : Hex("F48FB1"));
                cc.Restore();
            }
        }, radius: 40);
    });

    /// <summary>
    /// Draws around the origin, so the caller must translate first, as OpenAll does.
    /// </summary>
    public static void MiniBag(SKCanvas c, SKColor k)
    {
        using var body = Gfx.RoundRect(-34, -40, 68, 86, 12);
        Ink.Shaded(c, body, k, 5);
        Ink.Rect(c, -34, -48, 68, 18, 5, Darken(k, 0.1f), 5);
        using var q = Gfx.Circle(0, 6, 17);
        Ink.Blob(c, q, SKColors.White, 3);
        QuestionGlyph(c, new SKRect(-17, -11, 17, 23));
        using var qq = Gfx.Stroke(Darken(k, 0.3f), 5);
        c.DrawArc(new SKRect(-8, -5, 8, 9), 180, 220, false, qq);
    }

    public static SKImage Toggle(bool on) => Gfx.Render(200, 104, c =>
    {
        var track = new SKRect(6, 8, 194, 96);
        using var tp = Gfx.RoundRect(track, 44);
        var col = on ? Green : Hex("BDBDBD");
        // Darker at the top than at the bottom, the reverse of a button face, which makes the
        // track look sunken.
        using var tf = Gfx.Vertical(track, Darken(col, 0.1f), Lighten(col, 0.1f));
        Gfx.Shape(c, tp, tf, Darken(col, 0.4f), 6, shadowDy: 4, shadowAlpha: 0.25f, shadowBlur: 3);
        // The two knob positions mirror each other about the track's centre at x = 100.
        var kx = on ? 150f : 50f;
        using var knob = Gfx.Circle(kx, 50, 36);
        using var kf = Gfx.Vertical(knob.Bounds, SKColors.White, Hex("EEEEEE"));
        Gfx.Shape(c, knob, kf, Hex("9E9E9E"), 5, shadowDy: 4, shadowAlpha: 0.3f, shadowBlur: 3);
        if (on)
        {
            using var tick = new SKPath();
            tick.MoveTo(kx - 14, 50); tick.LineTo(kx - 4, 62); tick.LineTo(kx + 16, 38);
            Ink.Rod(c, tick, Green, 7);
        }
    });
}
