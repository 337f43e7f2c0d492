using Capy.Engine;
using Capy.Game.Scenes.Visual;

namespace Capy.Game.Scenes;

/// <summary>The scenes the host can open: the game itself, and the visual test scenes named on the command line.</summary>
public static class SceneCatalog
{
    public const string Widgets = "widgets";
    public const string Bench = "bench";

    public static readonly IReadOnlyList<string> Names = new[] { Widgets, Bench };

    public static void Build(string name, Scene scene, SceneContext ctx)
    {
        switch (name)
        {
            case Widgets: WidgetsScene.Build(scene, ctx); break;
            case Bench: BenchScene.Build(scene, BenchScene.DefaultObjects, BenchScene.DefaultTweens); break;
            default: throw new ArgumentException($"No visual test scene named \"{name}\".", nameof(name));
        }
    }

    /// <summary>The game as it starts when no test scene is asked for.</summary>
    public static void BuildGame(Scene scene, SceneContext ctx) => GameLaunch.Build(scene, ctx);
}
