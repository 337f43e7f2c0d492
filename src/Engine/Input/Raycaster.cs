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
        // One pass over the components: a group that lets the pointer through ends the walk here;
        // the point's inside test is only needed for a mask or a graphic that catches the pointer.
        bool masked = false, target = false;
        foreach (var c in o.components)
        {
            switch (c.raycastRole)
            {
                case RaycastRole.Group when !((CanvasGroup)c).blocksRaycasts && c.enabled: return null;
                case RaycastRole.Mask when c.enabled: masked = true; break;
                case RaycastRole.Graphic when !target && ((Graphic)c).raycastTarget && c.enabled && !c.IsDestroyed: target = true; break;
            }
        }
        var ch = o.children;
        if (!masked && !target && ch.Count == 0) return null;
        var t = o.transform;
        var m = t.LocalMatrix(parentRect) * parentMatrix;
        var s = parentRect.size * (t.anchorMax - t.anchorMin) + t.sizeDelta;
        var rect = new Rect(-t.pivot.X * s.X, -t.pivot.Y * s.Y, s.X, s.Y);
        bool inside = false;
        if (masked || target)
        {
            inside = Matrix3x2.Invert(m, out var inv) && rect.Contains(Vector2.Transform(p, inv));
            if (masked && !inside) return null;
        }
        for (int i = ch.Count - 1; i >= 0; i--)
            if (Visit(ch[i], p, m, rect) is { } hit) return hit;
        return inside && target ? o : null;
    }
}

/// <summary>What a component means to the pointer's walk, so the walk needs no type tests.</summary>
internal enum RaycastRole : byte { None, Graphic, Group, Mask }
