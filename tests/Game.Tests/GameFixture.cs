using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Round;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Game.Tests;

/// <summary>
/// The real game scene over the shipped content, on the headless host, with an in-memory store and
/// stand-in round screens. Strict errors: a component that throws fails the test.
/// </summary>
sealed class GameFixture
{
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly GameScene Game;
    public readonly PlayModeScreens Screens;
    public readonly MemoryKeyValueStore Store;
    public readonly List<int> Finished = new();

    public static string Content => ContentRoot.Find() ?? throw new InvalidOperationException("content/ not found");

    public GameFixture(int seed = 7, GameOptions? options = null, MemoryKeyValueStore? store = null, string? systemLanguage = null)
    {
        Scene = new Scene(seed) { StrictErrors = true };
        if (systemLanguage != null) Scene.Application.systemLanguage = systemLanguage;
        Host = new HeadlessHost(Scene);
        Store = store ?? new MemoryKeyValueStore();
        var services = GameServices.Over(Content, Store, Scene.Log);
        PlayModeScreens? screens = null;
        var opts = options ?? new GameOptions { Play = true };
        Game = GameSceneBuilder.Build(Scene, services, g => screens = new PlayModeScreens(g, new PlaySession(g, opts)) { StartOver = false });
        Screens = screens!;
        Screens.GameFinished += Finished.Add;
        Host.Step();
    }

    public GameController Controller => Game.Game;

    public void Start(GameOptions options) => new PlaySession(Game, options).StartGame();

    public bool WaitForBag(float seconds = 10) => Host.RunUntil(() => Game.BagReady, seconds);

    /// <summary>Tray figures per figure index, told apart by their icons.</summary>
    public int[] TrayCounts()
    {
        var data = Game.Data;
        var icons = Enumerable.Range(0, 10).Select(i => data.skinIcons[data.playerData.currentSkinSet * 10 - 9 + i]).ToList();
        var counts = new int[10];
        foreach (var o in Controller.spawnedCapy) counts[icons.IndexOf(o.GetComponent<Image>()!.sprite!)]++;
        return counts;
    }

    /// <summary>Drags the handle down by <paramref name="canvasUnits"/> over <paramref name="frames"/> frames.</summary>
    public void Drag(float canvasUnits, int frames, bool release = true)
    {
        var from = Game.HandlePoint;
        Host.Drag(from, from - new Vector2(0, canvasUnits), frames, release);
    }
}
