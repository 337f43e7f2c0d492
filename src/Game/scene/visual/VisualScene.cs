using Capy.Engine;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// One row of the table of visual test scenes: a name for <c>--scene</c>, what it shows, its named
/// states for <c>--state</c> (the first is the default), how it is built in a state, and whether the
/// screenshot tour walks it (every screen does; the engine's own scenes do not). <paramref name="Shows"/>
/// an error the game rightly logs, its start is <paramref name="LogsError"/>: the tour takes any other
/// error line as a fault of the state.
/// </summary>
public sealed record VisualScene(string Name, string Shows, IReadOnlyList<string> States, Action<Scene, SceneContext, string> Build, bool InTour = true,
    string? LogsError = null)
{
    public string DefaultState => States[0];
}
