using System.Runtime.CompilerServices;
using Capy.Engine;

namespace Capy.Game.Core.Util;

/// <summary>
/// Find-or-create singleton base of the long-lived controllers. Asking for the instance before one
/// exists finds one in the scene, or makes a new object with one. The scene builds every one of them
/// with its wiring, so having to make one is logged as an error naming the type: the missing piece
/// shows at once, not as a null reference a few frames later.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // One instance per scene, found through the calling thread's scene: several games may run side by
    // side in one process (test classes in parallel), and one must never reach into another's controllers.
    static readonly ConditionalWeakTable<Scene, T> instances = new();
    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException($"No scene to find {typeof(T).Name} in");
            if (instances.TryGetValue(scene, out var alive) && !alive.IsDestroyed && !alive.gameObject.IsDestroyed) return alive;
            var found = scene.FindObjectOfType<T>(includeInactive: true);
            if (found == null)
            {
                scene.Log.Error($"{typeof(T).Name} was not built with the scene; made one without its scene fields.");
                found = new SceneObject(scene, typeof(T).Name).AddComponent<T>();
            }
            instances.AddOrUpdate(scene, found);
            return found;
        }
    }

    /// <summary>The instance registered for the calling thread's scene, without searching; tests use it to start clean.</summary>
    internal static T? Registered
    {
        get => Scene.Current is { } scene && instances.TryGetValue(scene, out var i) ? i : null;
        set
        {
            if (Scene.Current is not { } scene) return;
            if (value == null) instances.Remove(scene);
            else instances.AddOrUpdate(scene, value);
        }
    }

    protected override void Awake()
    {
        if (!scene.Application.isPlaying) return;
        // A later instance replaces an earlier one of the same scene.
        instances.AddOrUpdate(scene, (T)this);
        if (dontDestroyOnLoad) gameObject.dontDestroyOnLoad = true;
    }
}
