using Capy.Engine;

namespace Capy.Game.Core.Util;

/// <summary>
/// Find-or-create singleton base of the long-lived controllers. Asking for the instance before one
/// exists finds one in the scene, or makes a new object with one. The scene builds every one of them
/// with its wiring, so having to make one is logged as an error naming the type: the missing piece
/// shows at once, not as a null reference a few frames later. There is one per scene (<see cref="PerScene{T}"/>).
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            var scene = Scene.Current ?? throw new InvalidOperationException($"No scene to find {typeof(T).Name} in");
            if (PerScene<T>.Current is { } alive && !alive.IsDestroyed && !alive.gameObject.IsDestroyed) return alive;
            var found = scene.FindObjectOfType<T>(includeInactive: true);
            if (found == null)
            {
                scene.Log.Error($"{typeof(T).Name} was not built with the scene; made one without its scene fields.");
                found = new SceneObject(scene, typeof(T).Name).AddComponent<T>();
            }
            PerScene<T>.Set(found);
            return found;
        }
    }

    /// <summary>The instance registered for the calling thread's scene, without searching; tests use it to start clean.</summary>
    internal static T? Registered
    {
        get => PerScene<T>.Current;
        set
        {
            if (value == null) PerScene<T>.Forget();
            else PerScene<T>.Set(value);
        }
    }

    protected override void Awake()
    {
        if (!scene.Application.isPlaying) return;
        // A later instance replaces an earlier one of the same scene.
        PerScene<T>.Set((T)this);
        if (dontDestroyOnLoad) gameObject.dontDestroyOnLoad = true;
    }
}
