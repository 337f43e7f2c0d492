using Capy.Engine;
using Capy.Game.Scenes.Visual;

namespace Capy.Game.Scenes;

/// <summary>The scenes the host can open: the game itself, and the visual test scenes named on the command line.</summary>
public static class SceneCatalog
{
    /// <summary>The <c>--scene</c> value that prints the table instead of opening a scene.</summary>
    public const string List = "list";

    public static readonly IReadOnlyList<string> Names = VisualScenes.All.Select(s => s.Name).ToArray();

    /// <summary>Builds a visual test scene in a state; an unknown name or state is an <see cref="ArgumentException"/>.</summary>
    public static void Build(string name, string? state, Scene scene, SceneContext ctx) => VisualScenes.Build(name, state, scene, ctx);

    /// <summary>The game as it starts when no test scene is asked for.</summary>
    public static void BuildGame(Scene scene, SceneContext ctx) => GameLaunch.Build(scene, ctx);
}
