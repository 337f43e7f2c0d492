/*
 * Draws small parts, outlined except for Dot, on top of what the canvas already holds. Oval,
 * Circle, Rect and Flower end in Shaded, which adds a vertical gradient; Leaf ends in Blob, which
 * fills flat; Rod layers two strokes. Outline colours are derived from the fill, so they follow it
 * when it changes.
 */
using SkiaSharp;

namespace Capy.ContentGen.Drawing;

/// <summary>Shorthand for accessory painters: a shape filled with a colour and outlined in a darker shade.</summary>
public static class Ink
{
    public static void Blob(SKCanvas c, SKPath path, SKColor fill, float outline = 4)
    {
        using var f = Gfx.Fill(fill);
        using var s = Gfx.Stroke(Colors.Darken(fill, 0.45f), outline);
        c.DrawPath(path, f);
        // Zero or less skips the stroke; Skia would draw a zero-width stroke as a hairline.
        if (outline > 0) c.DrawPath(path, s);
    }

    /// <summary>A filled shape shaded top-light to bottom-dark, outlined.</summary>
    public static void Shaded(SKCanvas c, SKPath path, SKColor fill, float outline = 4)
    {
        // The gradient spans the path's own bounds, so any size runs from light to dark in full.
        var b = path.Bounds;
        using var f = Gfx.Vertical(b, Colors.Lighten(fill, 0.25f), Colors.Darken(fill, 0.12f));
        using var s = Gfx.Stroke(Colors.Darken(fill, 0.45f), outline);
        c.DrawPath(path, f);
        if (outline > 0) c.DrawPath(path, s);
    }

    public static void Oval(SKCanvas c, float cx, float cy, float rx, float ry, SKColor fill, float outline = 4)
    {
        using var p = Gfx.Oval(cx, cy, rx, ry);
        Shaded(c, p, fill, outline);
    }

    public static void Circle(SKCanvas c, float cx, float cy, float r, SKColor fill, float outline = 4) =>
        Oval(c, cx, cy, r, r, fill, outline);

    public static void Rect(SKCanvas c, float x, float y, float w, float h, float r, SKColor fill, float outline = 4)
    {
        using var p = Gfx.RoundRect(x, y, w, h, r);
        Shaded(c, p, fill, outline);
    }

    public static void Dot(SKCanvas c, float cx, float cy, float r, SKColor fill)
    {
        using var f = Gfx.Fill(fill);
        c.DrawCircle(cx, cy, r, f);
    }

    /// <summary>A thick stroke with a darker rim, for handles, stems and bands.</summary>
    public static void Rod(SKCanvas c, SKPath path, SKColor color, float width)
    {
        // The rim is 7 wider and goes first, leaving 3.5 visible on each side and around the round
        // ends.
        using var rim = Gfx.Stroke(Colors.Darken(color, 0.45f), width + 7);
        using var core = Gfx.Stroke(color, width);
        c.DrawPath(path, rim);
        c.DrawPath(path, core);
    }

    public static void Rod(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        Rod(c, p, color, width);
    }

    public static void Leaf(SKCanvas c, float x, float y, float length, float angleDeg, SKColor color)
    {
        c.Save();
        c.Translate(x, y);
        // After the move, the leaf grows from the origin along +x; 0 degrees points right and
        // positive angles turn clockwise.
        c.RotateDegrees(angleDeg);
        using var p = new SKPath();
        p.MoveTo(0, 0);
        // Each curve reaches half its control height: a leaf of length 40 is about 16.8 wide.
        p.QuadTo(length * 0.5f, -length * 0.42f, length, 0);
        p.QuadTo(length * 0.5f, length * 0.42f, 0, 0);
        p.Close();
        Blob(c, p, color, 3);
        using var vein = Gfx.Stroke(Colors.Darken(color, 0.3f), 2);
        c.DrawLine(length * 0.1f, 0, length * 0.8f, 0, vein);
        c.Restore();
    }

    public static void Flower(SKCanvas c, float x, float y, float r, SKColor petals, SKColor centre)
    {
        for (var i = 0; i < 5; i++)
        {
            // Petals sit 72 degrees apart, the first straight up. With r = 10 they centre 6.2 out
            // and reach 11.2 before their outline.
            var a = (i * 72 - 90) * MathF.PI / 180;
            Circle(c, x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, r * 0.5f, petals, 2.5f);
        }
        // Last, to cover where the petals meet.
        Circle(c, x, y, r * 0.36f, centre, 2.5f);
    }
}
