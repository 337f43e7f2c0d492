using Capy.Engine;
using Capy.Game.Core.Util;

namespace Orlumen;

/// <summary>
/// Keep-the-first singleton base: a second instance removes its own object. The instance is never
/// searched for or created on demand. The first is the first of its own scene (<see cref="PerScene{T}"/>).
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public bool dontDestroyOnLoad;

    public static T? Instance => Scene.Current is { } scene ? Alive(scene) : null;

    static T? Alive(Scene scene) => PerScene<T>.Of(scene) is { } i && !i.IsDestroyed && !i.gameObject.IsDestroyed ? i : null;

    protected override void Awake()
    {
        if (Alive(scene) is { } first && first != this)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        PerScene<T>.Set((T)this);
        if (dontDestroyOnLoad) gameObject.dontDestroyOnLoad = true;
    }
}
