using Capy.Engine;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// One row of the table of visual test scenes: a name for <c>--scene</c>, what it shows, its named
/// states for <c>--state</c> (the first is the default), how it is built in a state, and whether the
/// screenshot tour walks it (every screen does; the engine's own scenes do not).
/// </summary>
public sealed record VisualScene(string Name, string Shows, IReadOnlyList<string> States, Action<Scene, SceneContext, string> Build, bool InTour = true)
{
    public string DefaultState => States[0];
}
