using System.Numerics;

namespace Capy.Engine;

/// <summary>Finds the top-most graphic under a point: the reverse of the drawing order.</summary>
public static class Raycaster
{
    /// <param name="screen">Canvas units from the lower left.</param>
    public static SceneObject? Raycast(Scene scene, Vector2 screen)
    {
        var p = screen - Camera.CanvasSize / 2;
        var roots = scene.RootList;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (Visit(roots[i], p) is { } hit) return hit;
        return null;
    }

    static SceneObject? Visit(SceneObject o, Vector2 p)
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
        bool inside = false;
        if (masked || target)
        {
            // The transform keeps its placement while the scene's layout stands, so presses between changes reuse it.
            var t = o.transform;
            inside = t.CanvasToLocal(out var inv) && t.rect.Contains(Vector2.Transform(p, inv));
            if (masked && !inside) return null;
        }
        for (int i = ch.Count - 1; i >= 0; i--)
            if (Visit(ch[i], p) is { } hit) return hit;
        return inside && target ? o : null;
    }
}

/// <summary>What a component means to the pointer's walk, so the walk needs no type tests.</summary>
internal enum RaycastRole : byte { None, Graphic, Group, Mask }
