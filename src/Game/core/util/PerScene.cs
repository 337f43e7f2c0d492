using System.Runtime.CompilerServices;
using Capy.Engine;

namespace Capy.Game.Core.Util;

/// <summary>
/// The one <typeparamref name="T"/> of each scene, found through the calling thread's scene. Several
/// games may run side by side in one process (test classes in parallel, a benchmark beside a run), and
/// one must never reach into another's controllers, whichever was built last.
/// </summary>
public static class PerScene<T> where T : Component
{
    static readonly ConditionalWeakTable<Scene, T> instances = new();

    /// <summary>The instance of the calling thread's scene, or null when it has none (or the thread runs no scene).</summary>
    public static T? Current => Scene.Current is { } scene ? Of(scene) : null;

    /// <summary>The instance of <paramref name="scene"/>, or null when it has none.</summary>
    public static T? Of(Scene scene) => instances.TryGetValue(scene, out var found) ? found : null;

    /// <summary>Makes <paramref name="instance"/> the one of its own scene; a later one replaces an earlier one.</summary>
    public static void Set(T instance) => instances.AddOrUpdate(instance.scene, instance);

    /// <summary>Lets go of <paramref name="instance"/> if it is still its scene's one.</summary>
    public static void Clear(T instance)
    {
        var scene = instance.scene;
        if (instances.TryGetValue(scene, out var found) && ReferenceEquals(found, instance)) instances.Remove(scene);
    }

    /// <summary>Forgets the calling thread's scene's instance, so the next lookup searches again.</summary>
    public static void Forget()
    {
        if (Scene.Current is { } scene) instances.Remove(scene);
    }
}
