using Capy.Engine;

namespace Orlumen;

/// <summary>
/// Keep-the-first singleton base: a second instance removes its own object. The instance is never
/// searched for or created on demand.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? _instance;
    public bool dontDestroyOnLoad;

    public static T? Instance => _instance is { } i && !i.IsDestroyed && !i.gameObject.IsDestroyed ? i : null;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        _instance = (T)this;
        if (dontDestroyOnLoad) gameObject.dontDestroyOnLoad = true;
    }
}
