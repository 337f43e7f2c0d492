/*
 * Routes spawns and returns to one Pool per template, matched by reference. Spawn makes the pool
 * when it is missing, and Despawn finds it again through the PoolIdentify on the copy. Preload
 * spawns copies and returns them, so they wait inactive under the container.
 */
using Capy.Engine;

namespace Capy.Game.Core.Util;

/// <summary>The shared object pool: one <see cref="Pool"/> per template, made on first use.</summary>
public sealed class SmartPool : Singleton<SmartPool>
{
    public const int DEFAULT_POOL_SIZE = 5;
    public Dictionary<SceneObject, Pool>? pools;
    /// <summary>Where preloadable templates are found by resource path; set by the scene.</summary>
    public Func<string, IReadOnlyList<SceneObject>>? templateLoader;

    /// <summary>The pool's own object, where returned objects wait.</summary>
    public RectTransform Container => transform;

    /// <summary>
    /// The quantity only sizes a new pool's stack and is ignored when the template already has one.
    /// A dead template gets no pool.
    /// </summary>
    public void Init(SceneObject? template, int quantify)
    {
        pools ??= new Dictionary<SceneObject, Pool>(ReferenceEqualityComparer.Instance);
        if (!SceneObject.IsAlive(template)) return;
        if (!pools.ContainsKey(template!)) pools[template!] = new Pool(template!, quantify);
    }

    public void Preload(SceneObject template, int quantify)
    {
        Init(template, quantify);
        var handed = new List<SceneObject>(quantify);
        // Every copy is taken before one goes back: asking an empty pool for 3 and returning each
        // at once would make a single copy, reused twice.
        for (int i = 0; i < quantify; i++) handed.Add(Spawn(template, null));
        foreach (var o in handed) Despawn(o);
    }

    public void PreloadResource(string pathFolder, int numberPreload)
    {
        if (templateLoader == null) return;
        foreach (var t in templateLoader(pathFolder)) Preload(t, numberPreload);
    }

    public SceneObject Spawn(SceneObject template, RectTransform? parent)
    {
        Init(template, DEFAULT_POOL_SIZE);
        return pools![template].Spawn(parent);
    }

    public SceneObject Spawn(SceneObject template, System.Numerics.Vector3 position, float rotation) =>
        throw new NotImplementedException("Spawning at a position and rotation is not supported; spawn under a parent instead");

    public void Despawn(SceneObject obj)
    {
        var id = obj.GetComponent<PoolIdentify>();
        // An object with no known pool is only deactivated and keeps its parent.
        if (id?.pool == null)
        {
            obj.SetActive(false);
            return;
        }
        obj.SetParent(Container.gameObject, worldPositionStays: true);
        id.pool.Despawn(obj);
    }
}
