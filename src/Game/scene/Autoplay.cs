using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>
/// Plays whole games through the real scene on the headless host: every bag is torn with a
/// simulated drag, or every round opened at once with the open-all button, which spends a use as it
/// does for a player; with no use left the bags are torn. One seed makes the whole run
/// reproducible. With a data folder the games play on its record (its uses its own) and save it as
/// the game does (its folder locked while they run); without one the record is fresh and in memory,
/// with plenty of uses, and no file is touched.
/// </summary>
public sealed class Autoplay : IDisposable
{
    /// <summary>A game that runs longer than this is stuck, not slow.</summary>
    const int MaxFramesPerGame = 2_000_000;
    /// <summary>Open-all uses of a fresh record: more than any run spends.</summary>
    public const int FreshOpenAllUses = 1_000_000;

    readonly HeadlessHost host;
    readonly GameScene game;
    readonly PlayModeScreens screens;
    readonly GameOptions options;
    readonly DataFolderLock? folderLock;
    AutoplayGame? current;
    int? finishedScore;

    public Scene Scene => host.Scene;
    public GameScene Game => game;
    public long Frames { get; private set; }

    /// <exception cref="LaunchException">Another run holds <paramref name="dataFolder"/>.</exception>
    public Autoplay(string contentRoot, GameOptions options, int seed, Log? log = null, string? dataFolder = null)
    {
        this.options = options;
        var scene = new Scene(seed, log);
        host = new HeadlessHost(scene);
        IKeyValueStore store = new MemoryKeyValueStore();
        if (dataFolder != null)
        {
            folderLock = DataFolderLock.TryTake(dataFolder)
                ?? throw new LaunchException(NoticeScene.AlreadyRunning(dataFolder), LaunchException.FolderInUse);
            store = new FileKeyValueStore(dataFolder, scene.Log);
        }
        var services = GameServices.Over(contentRoot, store, scene.Log);
        PlayModeScreens? made = null;
        try
        {
            game = GameSceneBuilder.Build(scene, services, g =>
            {
                made = new PlayModeScreens(g, new PlaySession(g, options)) { StartOver = false };
                return made;
            });
        }
        catch
        {
            Dispose();
            throw;
        }
        screens = made!;
        if (game.Data.LoadError is { } error)
        {
            Dispose();
            throw new LaunchException(error, LaunchException.BadContent);
        }
        if (PlaySession.Validate(game, options) is { } bad)
        {
            Dispose();
            throw new ArgumentException(bad);
        }
        screens.GameFinished += score => finishedScore = score;
        game.Game.onRoundStarted += () => current?.rounds.Add(new AutoplayRound { bags = game.Game.bagSize });
        game.Game.onCapyCounted += d => current?.rounds[^1].draws.Add(d);
        host.Step(); // first frame: every component starts
        if (dataFolder == null) game.Game.openAllAttempts = FreshOpenAllUses;
    }

    /// <summary>Plays <paramref name="games"/> games, or fewer when <paramref name="stop"/> says so; the game in play then stops unfinished.</summary>
    public AutoplayReport Run(int games, Func<bool>? stop = null)
    {
        var report = new AutoplayReport();
        for (int g = 0; g < games; g++)
        {
            if (PlayOne(stop) is not { } done) break;
            report.games.Add(done);
        }
        return report;
    }

    /// <summary>Ends the run the ordinary way, as closing the window does: the quit save runs.</summary>
    public void Quit()
    {
        Scene.Application.Quit();
        Step(1);
        if (!Scene.Application.QuitRaised) Scene.Application.RaiseQuit();
    }

    /// <summary>Lets go of the data folder without quitting, as the end of a killed process does.</summary>
    public void Dispose() => folderLock?.Dispose();

    public AutoplayGame PlayOne() => PlayOne(null) ?? throw new InvalidOperationException("The game was stopped");

    AutoplayGame? PlayOne(Func<bool>? stop)
    {
        var data = game.Data.playerData;
        current = new AutoplayGame();
        finishedScore = null;
        new PlaySession(game, options).StartGame();
        current.set = data.currentSkinSet;
        current.bag = data.currentBag;
        current.wish = game.Game.chosenCapy;
        long start = Frames;
        while (finishedScore == null)
        {
            if (Frames - start > MaxFramesPerGame) throw new InvalidOperationException("The game did not finish");
            if (stop?.Invoke() == true)
            {
                current = null;
                return null;
            }
            var openAll = game.Gameplay.unboxEverythingButton;
            if (!game.BagReady) Step(1);
            else if (options.OpenAll && openAll.interactable && game.Game.openAllAttempts > 0) PressOpenAll();
            else TearBag();
        }
        current.collected = game.Game.collectedCapys.ToList();
        current.tray = TrayCounts();
        current.score = finishedScore.Value;
        var done = current;
        current = null;
        return done;
    }

    void PressOpenAll()
    {
        current!.rounds[^1].openedAll = true;
        host.Click(game.Gameplay.unboxEverythingButton.gameObject);
        Frames += 2;
    }

    /// <summary>Tray figures per figure index, told apart by their icons.</summary>
    List<int> TrayCounts()
    {
        var data = game.Data;
        var icons = Enumerable.Range(0, 10)
            .Select(i => data.skinIcons.GetValueOrDefault(data.playerData.currentSkinSet * 10 - 9 + i)).ToList();
        var counts = new int[10];
        foreach (var figure in game.Game.spawnedCapy)
        {
            int index = icons.IndexOf(figure.GetComponentInChildren<Image>(includeInactive: true)?.sprite);
            if (index >= 0) counts[index]++;
        }
        return counts.ToList();
    }

    /// <summary>Drags the handle straight down past the tear distance, a little each frame, like a finger.</summary>
    void TearBag()
    {
        var from = game.HandlePoint;
        var input = host.Scene.Input;
        input.PointerMove(from);
        input.PointerDown(from);
        Step(1);
        const int frames = 8;
        float distance = game.Bag.dragThreshold * Camera.UnitsPerWorld * 1.15f;
        for (int i = 1; i <= frames && !game.Bag.opened; i++)
        {
            input.PointerMove(from - new Vector2(0, distance * i / frames));
            Step(1);
        }
        input.PointerUp(from - new Vector2(0, distance));
        Step(1);
    }

    void Step(int n)
    {
        host.Step(n);
        Frames += n;
    }
}
