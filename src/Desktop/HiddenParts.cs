using System.Numerics;
using Capy.Engine;

namespace Capy.Desktop;

/// <summary>
/// Which shapes of a frame later opaque boxes hide, worked out back to front before drawing: a shape
/// wholly under one is left out, and a large shape partly under one (a screen's background under a
/// popup's solid middle) is drawn as up to four pieces around it. Text is always drawn whole, as it
/// may reach past its box.
/// </summary>
public sealed class HiddenParts
{
    public enum Fate : byte { Whole, Hidden, AroundHole }

    /// <summary>Opaque boxes smaller than this (in canvas units squared) are not looked at: many small ones would cost more than they save.</summary>
    public const float MinBoxArea = 120 * 120;
    /// <summary>A hole is cut only when it takes at least this share of the shape, and this much area: each piece is one more quad.</summary>
    public const float MinHoleShare = 0.2f, MinHoleArea = 200 * 200;
    /// <summary>At most this many opaque boxes are kept per frame, the latest first.</summary>
    public const int MaxBoxes = 32;

    Fate[] fates = new Fate[256];
    Rect[] holes = new Rect[256];
    readonly Rect[] boxes = new Rect[MaxBoxes];
    int boxCount;

    public Fate FateOf(int i) => fates[i];
    public Rect HoleOf(int i) => holes[i];

    /// <summary>Every command is drawn whole (the benchmark's recording draws hidden parts too).</summary>
    public void Clear(int count)
    {
        Grow(count);
        Array.Fill(fates, Fate.Whole, 0, count);
    }

    void Grow(int count)
    {
        if (fates.Length >= count) return;
        fates = new Fate[Math.Max(count, fates.Length * 2)];
        holes = new Rect[fates.Length];
    }

    /// <summary>Fills in the fate of every command from <paramref name="first"/> on; the commands before it are not drawn.</summary>
    public void Find(ReadOnlySpan<DrawCommand> span, int first)
    {
        Grow(span.Length);
        Array.Fill(fates, Fate.Whole, 0, first);
        boxCount = 0;
        for (int i = span.Length - 1; i >= first; i--)
        {
            ref readonly var cmd = ref span[i];
            fates[i] = Fate.Whole;
            if (cmd.kind != DrawKind.Text && (i > first || first == 0) && Bounds(cmd, out var b))
            {
                Rect best = default;
                float bestArea = 0;
                for (int k = 0; k < boxCount; k++)
                {
                    var o = boxes[k];
                    if (Inside(b, o)) { fates[i] = Fate.Hidden; break; }
                    var x = o.Intersect(b);
                    if (x.width * x.height > bestArea) { best = x; bestArea = x.width * x.height; }
                }
                if (fates[i] == Fate.Whole && bestArea >= MinHoleArea && bestArea >= MinHoleShare * b.width * b.height && Plain(cmd))
                {
                    fates[i] = Fate.AroundHole;
                    holes[i] = best;
                }
            }
            if (fates[i] != Fate.Hidden && boxCount < MaxBoxes && CanvasRenderer.OpaqueBox(cmd, out var box) && box.width * box.height >= MinBoxArea)
                boxes[boxCount++] = box;
        }
    }

    /// <summary>The pieces of <paramref name="cmd"/> outside <paramref name="hole"/> (canvas units), each with its part of the picture; returns how many.</summary>
    public static int Around(in DrawCommand cmd, Rect hole, Span<DrawCommand> into)
    {
        var m = cmd.matrix;
        var r = cmd.rect;
        // Plain placements only reach here: canvas = local × scale + offset on each axis.
        float x0 = Math.Clamp((hole.xMin - m.M31) / m.M11, r.xMin, r.xMax), x1 = Math.Clamp((hole.xMax - m.M31) / m.M11, r.xMin, r.xMax);
        float y0 = Math.Clamp((hole.yMin - m.M32) / m.M22, r.yMin, r.yMax), y1 = Math.Clamp((hole.yMax - m.M32) / m.M22, r.yMin, r.yMax);
        int n = 0;
        n = Add(cmd, new Rect(r.xMin, r.yMin, r.width, y0 - r.yMin), into, n);
        n = Add(cmd, new Rect(r.xMin, y1, r.width, r.yMax - y1), into, n);
        n = Add(cmd, new Rect(r.xMin, y0, x0 - r.xMin, y1 - y0), into, n);
        n = Add(cmd, new Rect(x1, y0, r.xMax - x1, y1 - y0), into, n);
        return n;
    }

    static int Add(in DrawCommand cmd, Rect part, Span<DrawCommand> into, int n)
    {
        if (part.width <= 1e-4f || part.height <= 1e-4f) return n;
        var r = cmd.rect;
        var src = cmd.sourceRect;
        float fx0 = (part.xMin - r.xMin) / r.width, fx1 = (part.xMax - r.xMin) / r.width;
        float fy0 = (part.yMin - r.yMin) / r.height, fy1 = (part.yMax - r.yMin) / r.height;
        var piece = cmd;
        piece.rect = part;
        piece.sourceRect = new Rect(src.xMin + fx0 * src.width, src.yMin + fy0 * src.height, (fx1 - fx0) * src.width, (fy1 - fy0) * src.height);
        into[n] = piece;
        return n + 1;
    }

    /// <summary>Not turned nor mirrored, wholly swept, and of some size: its pieces map straight onto its picture.</summary>
    static bool Plain(in DrawCommand cmd)
    {
        var m = cmd.matrix;
        return cmd.radialFill >= 0.9999f && MathF.Abs(m.M12) <= 1e-5f && MathF.Abs(m.M21) <= 1e-5f && m.M11 > 0 && m.M22 > 0
            && cmd.rect.width > 0 && cmd.rect.height > 0;
    }

    /// <summary>The canvas box the shape can touch: its corners' bounds, within its clip.</summary>
    static bool Bounds(in DrawCommand cmd, out Rect b)
    {
        b = CanvasRenderer.Footprint(cmd);
        if (cmd.clipped) b = b.Intersect(cmd.clip);
        return b.width > 0 && b.height > 0;
    }

    static bool Inside(Rect inner, Rect outer) =>
        outer.xMin <= inner.xMin && outer.yMin <= inner.yMin && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;
}
