/*
 * Supplies the surfaces, paints, paths and compound strokes that painters build on. NewSurface and
 * Render give a canvas and turn it into an image; Fill, Stroke, Vertical and Radial make paints;
 * the path builders make geometry that Shape, Shadow and Glow can draw. Paints, paths, surfaces
 * and images returned here are new objects that the caller disposes. Drawing methods that move or
 * scale the canvas restore it before returning.
 */
using SkiaSharp;

namespace Capy.ContentGen.Drawing;

/// <summary>Small drawing vocabulary shared by every painter: fills with outlines, soft shadows, gradients.</summary>
public static class Gfx
{
    /// <summary>
    /// Starts fully transparent, and throws instead of returning null when Skia can't create the
    /// surface.
    /// </summary>
    public static SKSurface NewSurface(int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot create {w}x{h} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        return surface;
    }

    /// <summary>Renders with a painter into a fresh transparent bitmap of the given size.</summary>
    public static SKImage Render(int w, int h, Action<SKCanvas> paint)
    {
        using var surface = NewSurface(w, h);
        paint(surface.Canvas);
        surface.Canvas.Flush();
        // The snapshot stays usable after the surface is disposed, but the canvas given to paint
        // must not be kept.
        return surface.Snapshot();
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The width is centred on the path, so half of it falls outside the shape.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Colours run from the top edge of r to its bottom; clamping extends the end colours past
    /// them.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            [top, bottom], null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], null, SKShaderTileMode.Clamp),
    };

    /// <summary>Fills a path with a paint, a soft drop shadow under it and a darker outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKPaint fill, SKColor outline, float outlineWidth,
        float shadowDy = 0, float shadowAlpha = 0.3f, float shadowBlur = 0)
    {
        // Either value turns the shadow on. Without a blur, 0.6 of the offset is used, so a drop
        // of 4 blurs by 2.4. The shadow goes first so the fill covers its middle.
        if (shadowDy > 0 || shadowBlur > 0)
            Shadow(c, path, shadowDy, shadowAlpha, shadowBlur <= 0 ? shadowDy * 0.6f : shadowBlur);
        c.DrawPath(path, fill);
        if (outlineWidth > 0)
        {
            using var s = Stroke(outline, outlineWidth);
            c.DrawPath(path, s);
        }
    }

    public static void Shape(SKCanvas c, SKPath path, SKColor fill, float outlineWidth, float shadowDy = 0)
    {
        using var f = Fill(fill);
        Shape(c, path, f, Colors.Darken(fill, 0.35f), outlineWidth, shadowDy);
    }

    /// <summary>
    /// Floors blur at 0.5, as the mask filter needs a positive sigma; alpha is a fraction from 0 to
    /// 1.
    /// </summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy, float alpha, float blur)
    {
        using var p = new SKPaint
        {
            IsAntialias = true, Color = new SKColor(40, 20, 10, (byte)(alpha * 255)),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blur)),
        };
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>
    /// Unlike Shadow it has no offset, so draw it before the shape it should surround.
    /// </summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor color, float blur)
    {
        using var p = new SKPaint
        {
            IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        c.DrawPath(path, p);
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath RoundRect(SKRect rect, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(rect, r, r);
        return p;
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            // Even vertices are tips, odd ones notches, 180 / points degrees apart. Five points
            // give ten vertices 36 degrees apart, the first at -90, straight up.
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    /// <summary>A star with rounded tips, friendlier than a sharp one.</summary>
    public static SKPath SoftStar(float cx, float cy, float outer, float inner, int points = 5)
    {
        using var sharp = Star(cx, cy, outer, inner, points);
        using var effect = SKPathEffect.CreateCorner(outer * 0.18f);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        // Bakes the rounded corners into a plain path, so callers can fill or outline it without
        // the effect.
        paint.GetFillPath(sharp, result);
        return result;
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        var p = new SKPath();
        var s = size / 2;
        // Starts at the bottom tip, climbs the left lobe to the notch and returns down its mirror.
        // Size 100 puts the tip 45 below cy and the notch 22.5 above.
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.6f, cy - s * 0.1f, cx - s * 0.8f, cy - s * 1.3f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.8f, cy - s * 1.3f, cx + s * 1.6f, cy - s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>
    /// When the boolean operation fails, a copy of a is returned, so the result never shares
    /// ownership with the inputs.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>A gloss highlight: a soft white ellipse that gives plastic-toy shine.</summary>
    public static void Gloss(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.45f)
    {
        using var p = Radial(new SKPoint(cx, cy), Math.Max(rx, ry),
            new SKColor(255, 255, 255, (byte)(alpha * 255)), new SKColor(255, 255, 255, 0));
        c.Save();
        c.Translate(cx, cy);
        // Squashes a circle of radius rx to half-height ry about its centre, gradient included; 16
        // by 5 scales y by 0.3125. rx must not be zero.
        c.Scale(1, ry / rx);
        c.Translate(-cx, -cy);
        c.DrawCircle(cx, cy, rx, p);
        c.Restore();
    }
}
