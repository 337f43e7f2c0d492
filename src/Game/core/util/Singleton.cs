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
    static T? _instance;
    public bool dontDestroyOnLoad;

    public static T Instance
    {
        get
        {
            if (_instance is { } alive && !alive.IsDestroyed && !alive.gameObject.IsDestroyed) return alive;
            var scene = Scene.Current ?? throw new InvalidOperationException($"No scene to find {typeof(T).Name} in");
            _instance = scene.FindObjectOfType<T>(includeInactive: true);
            if (_instance == null)
            {
                scene.Log.Error($"{typeof(T).Name} was not built with the scene; made one without its scene fields.");
                _instance = new SceneObject(scene, typeof(T).Name).AddComponent<T>();
            }
            return _instance;
        }
    }

    /// <summary>The registered instance without searching; tests use it to start clean.</summary>
    internal static T? Registered { get => _instance; set => _instance = value; }

    protected override void Awake()
    {
        if (!scene.Application.isPlaying) return;
        // A later instance replaces an earlier one.
        _instance = (T)this;
        if (dontDestroyOnLoad) gameObject.dontDestroyOnLoad = true;
    }
}
