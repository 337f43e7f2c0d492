using System.Numerics;

namespace Capy.Engine;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour when it has none) stretched over the object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>For horizontal and vertical fills: 0 fills from the left/bottom, 1 from the right/top.</summary>
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    float _fillAmount = 1f;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size (one canvas unit per pixel at 100 pixels per unit).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var scale = 100f / sprite.pixelsPerUnit;
        var t = transform;
        t.anchorMax = t.anchorMin;
        t.sizeDelta = new Vector2(sprite.rect.width * scale, sprite.rect.height * scale);
    }

    protected internal override void Render(DrawContext ctx)
    {
        var r = ctx.rect;
        if (sprite == null)
        {
            ctx.Add(new DrawCommand { kind = DrawKind.Rectangle, rect = FillRect(r, out _), color = color, radialFill = RadialAmount(), radialClockwise = fillClockwise });
            return;
        }
        if (preserveAspect) r = Fit(r, sprite.rect.width / sprite.rect.height);
        if (type == ImageType.Sliced && sprite.border != Vector4.Zero) { RenderSliced(ctx, r); return; }
        var dest = FillRect(r, out var src);
        if (dest.width <= 0 || dest.height <= 0) return;
        ctx.Add(new DrawCommand { kind = DrawKind.Sprite, sprite = sprite, rect = dest, sourceRect = src, color = color, radialFill = RadialAmount(), radialClockwise = fillClockwise });
    }

    float RadialAmount() => type == ImageType.Filled && fillMethod == FillMethod.Radial360 ? _fillAmount : 1f;

    /// <summary>The drawn part of the rectangle and of the sprite for a linear fill.</summary>
    Rect FillRect(Rect r, out Rect src)
    {
        var sr = sprite?.rect ?? new Rect(0, 0, 1, 1);
        src = sr;
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return r;
        float f = _fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f, sw = sr.width * f;
            if (fillOrigin == 0) { src = sr with { width = sw }; return r with { width = w }; }
            src = new Rect(sr.xMax - sw, sr.y, sw, sr.height);
            return new Rect(r.xMax - w, r.y, w, r.height);
        }
        float h = r.height * f, sh = sr.height * f;
        if (fillOrigin == 0) { src = sr with { height = sh }; return r with { height = h }; }
        src = new Rect(sr.x, sr.yMax - sh, sr.width, sh);
        return new Rect(r.x, r.yMax - h, r.width, h);
    }

    static Rect Fit(Rect r, float aspect)
    {
        if (r.height <= 0 || aspect <= 0) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    /// <summary>Nine pieces: corners keep their size, edges and centre stretch.</summary>
    void RenderSliced(DrawContext ctx, Rect r)
    {
        var s = sprite!;
        var b = s.border; // left, bottom, right, top in pixels
        float k = 100f / s.pixelsPerUnit;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Shrink the borders when the rectangle is smaller than both borders together.
        float fx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        float fy = bo + t > r.height && bo + t > 0 ? r.height / (bo + t) : 1f;
        l *= fx; ri *= fx; bo *= fy; t *= fy;
        Span<float> dx = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        Span<float> dy = stackalloc float[] { r.yMin, r.yMin + bo, r.yMax - t, r.yMax };
        var sr = s.rect;
        Span<float> sx = stackalloc float[] { sr.xMin, sr.xMin + b.X, sr.xMax - b.Z, sr.xMax };
        Span<float> sy = stackalloc float[] { sr.yMin, sr.yMin + b.Y, sr.yMax - b.W, sr.yMax };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var dest = new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (dest.width <= 0.01f || dest.height <= 0.01f) continue;
                var src = new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                ctx.Add(new DrawCommand { kind = DrawKind.Sprite, sprite = s, rect = dest, sourceRect = src, color = color, radialFill = 1f });
            }
    }
}
