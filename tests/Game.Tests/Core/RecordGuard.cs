using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Core;

/// <summary>
/// A game scene over the shipped content with a store and resources a test may spoil, on a
/// non-strict scene: a fault is logged, as in a player's run, rather than failing the build.
/// </summary>
sealed class RecordGuard
{
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly GameScene Game;

    public RecordGuard(IKeyValueStore store, Func<string, string?>? textOverride = null)
    {
        Scene = new Scene(3);
        Host = new HeadlessHost(Scene);
        var content = GameFixture.Content;
        var real = new ContentResourceLoader(content);
        IResourceLoader resources = textOverride == null ? real : new SpoiltResources(real, textOverride);
        var services = new GameServices
        {
            ContentRoot = content,
            Store = store,
            Resources = resources,
            Localization = new LocalizationController(resources, Scene.Log),
            Log = Scene.Log,
        };
        Game = GameSceneBuilder.Build(Scene, services, g => new PlayModeScreens(g, new PlaySession(g, new GameOptions { Play = true })) { StartOver = false });
        Host.Step();
    }

    /// <summary>Ends the run the ordinary way: the quit save runs.</summary>
    public void Quit()
    {
        Scene.Application.RaiseQuit();
    }

    public IEnumerable<string> Errors => Scene.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    sealed class SpoiltResources : IResourceLoader
    {
        readonly IResourceLoader real;
        readonly Func<string, string?> text;
        public SpoiltResources(IResourceLoader real, Func<string, string?> text) { this.real = real; this.text = text; }
        public string? LoadText(string path) => text(path) ?? real.LoadText(path);
        public IReadOnlyList<Sprite> LoadSprites(string folder) => real.LoadSprites(folder);
        public Sprite? LoadSprite(string path) => real.LoadSprite(path);
    }
}
