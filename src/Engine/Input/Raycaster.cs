using System.Numerics;

namespace Capy.Engine;

/// <summary>Finds the top-most graphic under a point: the reverse of the drawing order.</summary>
public static class Raycaster
{
    static readonly Rect CanvasRect = new(-Camera.CanvasSize.X / 2, -Camera.CanvasSize.Y / 2, Camera.CanvasSize.X, Camera.CanvasSize.Y);

    /// <param name="screen">Canvas units from the lower left.</param>
    public static SceneObject? Raycast(Scene scene, Vector2 screen)
    {
        var p = screen - Camera.CanvasSize / 2;
        var roots = scene.RootList;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (Visit(roots[i], p, Matrix3x2.Identity, CanvasRect) is { } hit) return hit;
        return null;
    }

    static SceneObject? Visit(SceneObject o, Vector2 p, Matrix3x2 parentMatrix, Rect parentRect)
    {
        if (!o.activeSelf || o.IsDestroyed) return null;
        var t = o.transform;
        var m = t.LocalMatrix(parentRect) * parentMatrix;
        var s = parentRect.size * (t.anchorMax - t.anchorMin) + t.sizeDelta;
        var rect = new Rect(-t.pivot.X * s.X, -t.pivot.Y * s.Y, s.X, s.Y);
        bool inside = Matrix3x2.Invert(m, out var inv) && rect.Contains(Vector2.Transform(p, inv));

        foreach (var c in o.components)
        {
            if (c is CanvasGroup { blocksRaycasts: false } && c.enabled) return null;
            if (c is RectMask && c.enabled && !inside) return null;
        }
        var ch = o.children;
        for (int i = ch.Count - 1; i >= 0; i--)
            if (Visit(ch[i], p, m, rect) is { } hit) return hit;
        if (!inside) return null;
        foreach (var c in o.components)
            if (c is Graphic { raycastTarget: true } gr && gr.enabled && !gr.IsDestroyed) return o;
        return null;
    }
}
