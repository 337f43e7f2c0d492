/*
 * Turns the scene tree into a flat list of draw commands for one frame. Collect empties the list
 * and starts Visit on each root with the canvas rectangle; Visit works out the object's matrix and
 * rectangle, folds in its groups and masks, lets its graphics add commands, then hands the result
 * to its children. DrawContext is a struct passed by value, so what one branch does to alpha or
 * clip never reaches its siblings.
 */
using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// Walks the scene in painter's order (roots in order, each object before its children, later
/// siblings on top) and collects the draw commands. Transforms are computed once per object per
/// frame, top down.
/// </summary>
public static class SceneRenderer
{
    static readonly Rect CanvasRect = new(-Camera.CanvasSize.X / 2, -Camera.CanvasSize.Y / 2, Camera.CanvasSize.X, Camera.CanvasSize.Y);

    public static void Collect(Scene scene, DrawList list)
    {
        list.Clear();
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            var ctx = new DrawContext { list = list, matrix = Matrix3x2.Identity, rect = CanvasRect, alpha = 1f };
            Visit(roots[i], ctx, Matrix3x2.Identity, CanvasRect);
        }
    }

    static void Visit(SceneObject o, DrawContext parent, Matrix3x2 parentMatrix, Rect parentRect)
    {
        if (!o.activeSelf || o.IsDestroyed) return;
        var t = o.transform;
        var matrix = t.LocalMatrix(parentRect) * parentMatrix;
        var rect = RectFor(t, parentRect);
        var ctx = parent;
        ctx.matrix = matrix;
        ctx.rect = rect;

        var comps = o.components;
        // This pass must finish before any graphic renders, so that a group or mask also affects
        // graphics listed before it on the same object.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && c.enabled) ctx.alpha *= g.alpha;
            else if (c is RectMask && c.enabled) ClipTo(ref ctx, matrix, rect);
        }
        if (ctx.alpha <= 0.001f) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.enabled && !gr.IsDestroyed)
            {
                ctx.rect = rect;
                gr.Render(ctx);
            }
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], ctx, matrix, rect);
    }

    static Rect RectFor(RectTransform t, Rect parentRect)
    {
        // A parent 200 wide with anchors 0 to 1 and a sizeDelta of -20 gives 180; a pivot of 0.5
        // then puts the left edge at -90, as the pivot is the local origin.
        var s = parentRect.size * (t.anchorMax - t.anchorMin) + t.sizeDelta;
        return new Rect(-t.pivot.X * s.X, -t.pivot.Y * s.Y, s.X, s.Y);
    }

    /// <summary>Masks clip to their axis-aligned bounds in canvas space; nested masks intersect.</summary>
    internal static void ClipTo(ref DrawContext ctx, Matrix3x2 m, Rect r)
    {
        // All four corners are needed, because under rotation the images of min and max need not
        // be the extremes.
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var box = Rect.MinMax(min, max);
        ctx.clip = ctx.clipped ? ctx.clip.Intersect(box) : box;
        ctx.clipped = true;
    }
}
