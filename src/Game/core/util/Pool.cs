/*
 * Hands out copies of one template and takes them back for reuse. Spawn prefers the most recently
 * returned live copy and otherwise makes a new one tagged with this pool; Despawn deactivates it
 * and stacks it.
 */
using Capy.Engine;

namespace Capy.Game.Core.Util;

/// <summary>Recycles copies of one template object.</summary>
public sealed class Pool
{
    public int nextId;
    public readonly Stack<SceneObject> inactive;
    public readonly SceneObject prefab;

    public Pool(SceneObject prefab, int initQuantify)
    {
        this.prefab = prefab;
        // This sets only the stack's starting capacity; no copies are made here.
        inactive = new Stack<SceneObject>(Math.Max(0, initQuantify));
    }

    public SceneObject Spawn(RectTransform? parent)
    {
        SceneObject? obj = null;
        while (obj == null && inactive.Count > 0)
        {
            var top = inactive.Pop();
            if (SceneObject.IsAlive(top)) obj = top; // a destroyed object is skipped
        }
        if (obj == null)
        {
            obj = SceneObject.Instantiate(prefab, parent?.gameObject);
            obj.name = prefab.name + (nextId < 10 ? "_0" : "_") + nextId;
            nextId++;
            var id = obj.GetComponent<PoolIdentify>() ?? obj.AddComponent<PoolIdentify>();
            id.pool = this;
        }
        // Only the first ISpawnable found is told, before the object is reparented and activated.
        foreach (var c in obj.Components)
            if (c is ISpawnable s) { s.OnSpawn(); break; }
        obj.SetParent(parent?.gameObject, worldPositionStays: true);
        obj.SetActive(true);
        return obj;
    }

    public void Despawn(SceneObject obj)
    {
        // A second return is not stacked again, or two later spawns could share one object.
        if (!inactive.Contains(obj)) inactive.Push(obj);
        obj.SetActive(false);
    }
}
