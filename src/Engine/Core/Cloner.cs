/*
 * Copying runs in two passes inside one scene load: CopyTree builds the whole new tree and records
 * each original with its copy in a map, then Remap redirects the copies' fields through that map.
 * The passes stay apart because a field may point at something the walk reaches only later.
 * OnCloned comes last, so a component sees its final references there.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Capy.Engine;

/// <summary>
/// Copies an object tree. Components are copied field by field; fields that point into the
/// template's own tree (objects, transforms, components) are pointed at the matching copies, the
/// way an editor-made prefab behaves.
/// </summary>
static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> refFields = new();

    public static SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var scene = template.scene;
        scene.BeginLoad();
        SceneObject? copy = null;
        try
        {
            copy = CopyTree(template, parent, map, pairs);
            foreach (var (_, to) in pairs) Remap(to, map);
            foreach (var (from, to) in pairs) to.OnCloned(from);
        }
        finally
        {
            // If CopyTree throws, copy is still null and the load is aborted; a failure in Remap
            // or OnCloned still ends the load normally.
            if (copy != null) scene.EndLoad(copy); else scene.BeginLoadAbort();
        }
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = parent == null ? new SceneObject(src.scene, src.name) : new SceneObject(src.name, parent);
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.CopyFrom(src.transform);
        if (!src.activeSelf) dst.SetActive(false);
        foreach (var c in src.components)
        {
            // Destroyed components and children never enter the map, so a field naming one keeps
            // pointing at the template's.
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.Attach(dst);
            dst.components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var ch in src.children)
            if (!ch.IsDestroyed) CopyTree(ch, dst, map, pairs);
        return dst;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            // A reference from outside the template's tree has no entry and stays shared with the
            // template.
            if (v != null && map.TryGetValue(v, out var replacement)) f.SetValue(c, replacement);
        }
    }

    static FieldInfo[] FieldsOf(Type t) => refFields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Reflection omits inherited private fields, so each base class is asked in turn, stopping
        // before Component to leave the owner set by Attach alone.
        for (var ty = type; ty != null && ty != typeof(Component); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject) || f.FieldType == typeof(RectTransform) || f.FieldType == typeof(object))
                    list.Add(f);
        return list.ToArray();
    });
}
