using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;
using Capy.Game.Scenes;

namespace Capy.RandomPlayer;

/// <summary>
/// One launch of the real game on the headless host, played by presses, drags, keys and the wheel
/// through the scene's input, and watched frame by frame for the player's rules: the balance never
/// below zero and changed only by prices and payouts, nothing owned unpaid, open-all uses never
/// below zero, a game's score the figures it drew, a best score that never falls, no error in the
/// log, nothing of a game left for the menu showing or counting, no screen without anything to
/// press for long, and a record saved at quit that reads back to what was in memory.
/// </summary>
public sealed class PlaySessionCheck : IDisposable
{
    /// <summary>Longer than any screen that runs by itself (loading, cover, celebration, tally wait).</summary>
    const float StuckSeconds = 12f;

    readonly Scene scene;
    readonly HeadlessHost host;
    readonly GameScene game;
    readonly IKeyValueStore store;
    readonly string folder;
    readonly List<string> errors = new();
    string? broken;

    // What the ledger allows.
    int coins, best;
    HashSet<int> sets = new(), bags = new();
    GameEnd? end;
    int drawnThisGame;
    bool rewardEarnedThisStep;
    float idleSeconds;

    public long Frames { get; private set; }
    public int Games { get; private set; }

    public PlaySessionCheck(string contentRoot, int seed)
    {
        var log = new Log();
        log.AddSink(e => { if (e.Level == LogLevel.Error) lock (errors) errors.Add(e.Text); });
        scene = new Scene(seed, log);
        // Cloud and ad answers at fixed frames: the same actions replay the same run.
        scene.Answers.Fixed = true;
        host = new HeadlessHost(scene);
        // A data folder of its own, as a player's, so the cloud services and the saves run for real.
        folder = Path.Combine(Path.GetTempPath(), "capy-random-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var services = GameServices.Open(contentRoot, folder, log);
        store = services.Store;
        game = GameSceneBuilder.Build(scene, services,
            g => new SceneScreens(g, new PlayModeScreens(g, new PlaySession(g, new GameOptions())) { StartOver = false }),
            new BootOptions { AdsFill = 1f, AdsDelay = 0.5f, Consent = ConsentSetting.Yes }, dataFolder: folder);
        var gc = game.Game;
        gc.onCapyCounted += OnCounted;
        gc.onGameEnded += OnEnded;
        gc.onRoundStarted += () => { if (gc.rounds == 1) drawnThisGame = 0; };
        host.Step();
        Frames++;
        // Balances from none to the very top, so every price and the ceiling of the sum are met.
        var p = game.Data.playerData;
        game.Data.coins = (seed & 3) switch { 0 => 0, 1 => 700, 2 => 6000, _ => int.MaxValue - 40 };
        p.openAllCount = seed % 3;
        Remember();
    }

    public Scene Scene => scene;

    void Remember()
    {
        var p = game.Data.playerData;
        coins = p.coins;
        best = p.highestScore;
        sets = new HashSet<int>(p.skinCollection ?? new());
        bags = new HashSet<int>(p.bagCollection ?? new());
    }

    void OnCounted(int figure)
    {
        drawnThisGame++;
        if (game.Main.isShowing && !game.Transition.isShowing)
            Break("a figure was counted while the main menu showed: a game left for the menu went on");
    }

    void OnEnded(GameEnd ended)
    {
        end = ended;
        Games++;
        if (ended.Score != drawnThisGame) Break(Say($"the game's score is {ended.Score} but it drew {drawnThisGame} figures"));
    }

    void Break(string why) => broken ??= why;

    // Choosing -----------------------------------------------------------------------------------

    /// <summary>Every control a player could press now: on screen, enabled, grown in, and the top-most thing under its centre.</summary>
    public List<Selectable> Pressable()
    {
        var found = new List<Selectable>();
        var all = new List<Selectable>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(all, includeInactive: false);
        foreach (var s in all)
        {
            if (!s.isActiveAndEnabled || !s.IsInteractable()) continue;
            if (WorldScale(s.gameObject) < 0.5f) continue;
            // Quitting ends the run; the save at quit is checked once the steps are done.
            if (s.gameObject.Path.EndsWith(QuitYes, StringComparison.Ordinal)) continue;
            if (Reaches(s.gameObject, s.transform.ScreenCenter())) found.Add(s);
        }
        return found;
    }

    const string QuitYes = "QuitPopup/Popup/YesButton";

    static float WorldScale(SceneObject o)
    {
        float scale = 1f;
        for (var t = o; t != null; t = t.parent) scale *= t.transform.localScale.X;
        return scale;
    }

    bool Reaches(SceneObject target, Vector2 at)
    {
        for (var o = Raycaster.Raycast(scene, at); o != null; o = o.parent) if (o == target) return true;
        return false;
    }

    List<ScrollRect> Lists()
    {
        var all = new List<ScrollRect>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(all, includeInactive: false);
        return all.Where(l => l.isActiveAndEnabled
            && Raycaster.Raycast(scene, (l.viewport ?? l.transform).ScreenCenter()) is { } hit && IsInside(hit, l.gameObject)).ToList();
    }

    static bool IsInside(SceneObject o, SceneObject root)
    {
        for (var t = o; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    /// <summary>A random action among those the screen allows now.</summary>
    public PlayerAction Choose(Random rnd)
    {
        var controls = Pressable();
        if (game.BagReady)
        {
            int bagRoll = rnd.Next(100);
            if (bagRoll < 45) return new PlayerAction(PlayerActionKind.TearBag);
            if (bagRoll < 48) return new PlayerAction(PlayerActionKind.PullBag, Amount: rnd.Next(10, 90));
        }
        int roll = rnd.Next(100);
        if (roll < 4) return new PlayerAction(PlayerActionKind.Escape);
        if (roll < 7 && Lists() is { Count: > 0 } lists)
            return new PlayerAction(PlayerActionKind.Scroll, lists[rnd.Next(lists.Count)].gameObject.Path, Amount: rnd.Next(2) == 0 ? 1 : -1);
        // An ad is mostly watched a while; a screen without controls is waited out.
        if (roll < 17 || controls.Count == 0 || game.AdView.IsShowing && roll < 60)
            return new PlayerAction(PlayerActionKind.Wait, Frames: rnd.Next(5, 90));
        return new PlayerAction(PlayerActionKind.Press, Pick(controls, rnd).gameObject.Path);
    }

    // Everything on screen can be pressed, but a player mostly plays: the controls that lead on
    // through a game weigh more than the banner and the side screens.
    static readonly string[] Playing = { "PlayButton", "FunctionButton", "BlindBagPopup", "WishPopup", "Gameplay", "EndTurnPopup",
        "ResultPanel", "OpenAllPanel", "MoreBagsPanel", "MoreOpenAllPanel", "StartButton", "ConsentForm", "ChooseAgePanel", "ReviewPrompt" };
    static readonly string[] Aside = { "HouseBanner", "CallToAction", "FakeCollapsibleBanner", "Avatar", "SwitchLang" };

    static Selectable Pick(List<Selectable> controls, Random rnd)
    {
        static int Weight(string path) =>
            Aside.Any(path.Contains) ? 1
            : path.EndsWith("Automatic", StringComparison.Ordinal) || path.Contains("Back", StringComparison.Ordinal) || path.Contains("Close", StringComparison.Ordinal) || path.Contains("Change", StringComparison.Ordinal) ? 3
            : path.Contains("/Wish", StringComparison.Ordinal) ? 6
            : Playing.Any(path.Contains) ? 30 : 4;
        var weights = controls.Select(c => Weight(c.gameObject.Path)).ToList();
        int roll = rnd.Next(weights.Sum());
        for (int i = 0; i < controls.Count; i++)
        {
            if (roll < weights[i]) return controls[i];
            roll -= weights[i];
        }
        return controls[^1];
    }

    // Doing ---------------------------------------------------------------------------------------

    /// <summary>Does <paramref name="action"/> through the scene's input; one that no longer applies is a short wait.</summary>
    public void Do(PlayerAction action)
    {
        long before = Frames;
        DoOnce(action);
        // Once a step, not once a frame: looking for controls is the dearest check.
        bool waitingOnItsOwn = game.AdView.IsShowing || game.ConsentForm.IsShowing || game.Kit.ReviewPrompt.IsShowing;
        if (waitingOnItsOwn || game.BagReady || Pressable().Count > 0) idleSeconds = 0;
        else if ((idleSeconds += (Frames - before) * host.FixedDelta) > StuckSeconds)
            Break(Say($"nothing could be pressed for {StuckSeconds:0} s (on top: {TopScreen()})"));
    }

    void DoOnce(PlayerAction action)
    {
        rewardEarnedThisStep = false;
        var input = scene.Input;
        switch (action.Kind)
        {
            case PlayerActionKind.Press:
                var target = Pressable().FirstOrDefault(s => s.gameObject.Path == action.Target);
                if (target == null) { Step(1); break; }
                var view = game.AdView;
                if (view.IsShowing && view.ShownFormat == AdFormat.Rewarded && view.RewardEarned) rewardEarnedThisStep = true;
                var at = target.transform.ScreenCenter();
                input.PointerMove(at);
                input.PointerDown(at);
                Step(1);
                input.PointerUp(at);
                Step(3);
                break;
            case PlayerActionKind.TearBag:
            case PlayerActionKind.PullBag:
                if (!game.BagReady) { Step(1); break; }
                Pull(action.Kind == PlayerActionKind.TearBag ? 115f : action.Amount);
                break;
            case PlayerActionKind.Escape:
                input.KeyDown(Key.Escape);
                Step(1);
                input.KeyUp(Key.Escape);
                Step(1);
                break;
            case PlayerActionKind.Scroll:
                var list = Lists().FirstOrDefault(l => l.gameObject.Path == action.Target);
                if (list != null) input.Scroll((list.viewport ?? list.transform).ScreenCenter(), action.Amount);
                Step(1);
                break;
            default:
                Step(Math.Max(1, action.Frames));
                break;
        }
    }

    /// <summary>Drags the handle down by <paramref name="percent"/> of the tear distance, a little each frame, and lets go.</summary>
    void Pull(float percent)
    {
        var from = game.HandlePoint;
        var input = scene.Input;
        input.PointerMove(from);
        input.PointerDown(from);
        Step(1);
        const int frames = 8;
        float distance = game.Bag.dragThreshold * Camera.UnitsPerWorld * percent / 100f;
        for (int i = 1; i <= frames && !game.Bag.opened; i++)
        {
            input.PointerMove(from - new Vector2(0, distance * i / frames));
            Step(1);
        }
        input.PointerUp(from - new Vector2(0, distance));
        Step(1);
    }

    void Step(int frames)
    {
        for (int i = 0; i < frames && broken == null; i++)
        {
            host.Step();
            Frames++;
            Watch();
        }
    }

    // Watching -----------------------------------------------------------------------------------

    /// <summary>The rules after one frame; the first broken one is kept.</summary>
    void Watch()
    {
        lock (errors)
            if (errors.Count > 0) Break("ERROR in the log: " + errors[0]);
        var data = game.Data;
        var p = data.playerData;
        if (p.coins < 0) Break(Say($"the balance is {p.coins}"));
        if (p.openAllCount < 0) Break(Say($"{p.openAllCount} open-all uses"));
        if (p.highestScore < best) Break(Say($"the best score fell from {best} to {p.highestScore}"));
        int paid = p.coins - coins;
        var nowSets = new HashSet<int>(p.skinCollection ?? new());
        var nowBags = new HashSet<int>(p.bagCollection ?? new());
        foreach (var lost in sets.Except(nowSets)) Break(Say($"skin set {lost} is no longer owned"));
        foreach (var lost in bags.Except(nowBags)) Break(Say($"bag design {lost} is no longer owned"));
        var newSets = nowSets.Except(sets).ToList();
        var newBags = nowBags.Except(bags).ToList();
        if (newSets.Count + newBags.Count > 1) Break(Say($"{newSets.Count + newBags.Count} things became owned in one frame"));
        foreach (var id in newSets)
        {
            var set = data.skinSetData[id];
            // Any set may be bought for its price on the set choice; an ad set also for a watched ad on the menu.
            bool byAd = set.type != 2 && rewardEarnedThisStep && paid == 0;
            if (!byAd && paid != -set.price)
                Break(Say($"skin set {id} became owned while the balance changed by {paid}, not by its price {set.price}{(set.type != 2 ? " nor for a watched ad" : "")}"));
            paid = 0;
        }
        foreach (var id in newBags)
        {
            int price = data.bagData[id].price;
            if (paid != -price) Break(Say($"bag design {id} became owned while the balance changed by {paid}, not by its price {price}"));
            paid = 0;
        }
        if (paid < 0 && !IsPrice(-paid)) Break(Say($"the balance fell by {-paid}, which is no price in the game"));
        if (paid > 0 && !IsPayout(p.coins, paid)) Break(Say($"the balance rose by {paid}, which is no payout of the last game (score {end?.Score.ToString(CultureInfo.InvariantCulture) ?? "none"})"));
        var gc = game.Game;
        if (game.Main.isShowing && !game.Transition.isShowing)
            foreach (var popup in new Game.UI.Framework.BasePanel[] { gc.endTurnPopup, gc.openAllPanel, gc.resultPanel, gc.specialPopup, gc.moreBagsPanel, gc.wishPopup })
                if (popup.isShowing) Break(Say($"{popup.gameObject.name} shows over the main menu"));
        coins = p.coins;
        best = p.highestScore;
        sets = nowSets;
        bags = nowBags;
    }

    string TopScreen()
    {
        var shown = game.Canvas.Children.LastOrDefault(o => o.activeInHierarchy);
        return shown?.name ?? "nothing";
    }

    bool IsPrice(int amount)
    {
        var data = game.Data;
        var gc = game.Game;
        return amount == game.Offer.price || amount == gc.moreOpenAllPanel.price1 || amount == gc.moreOpenAllPanel.price2
            || data.skinSetData.Values.Any(s => s.type == 2 && s.price == amount) || data.bagData.Values.Any(b => b.price == amount);
    }

    bool IsPayout(int balance, int amount) =>
        end != null && (amount == end.Score || amount == Coins.Times(end.Score, 2) || balance == int.MaxValue);

    static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The rule broken so far, or null.</summary>
    public string? Broken => broken;

    /// <summary>Quits as closing the window does and reads the saved record back.</summary>
    public void QuitAndCheckSave()
    {
        if (broken != null) return;
        scene.Application.Quit();
        host.Step();
        if (!scene.Application.QuitRaised) scene.Application.RaiseQuit();
        scene.FinishAtQuit();
        lock (errors)
            if (errors.Count > 0) Break("ERROR in the log at quit: " + errors[0]);
        if (game.Data.SaveBlockedReason != null) return;
        var saved = store.GetString(DataManager.PlayerDataKey);
        var held = JsonSettings.ToJson(game.Data.playerData);
        if (saved != held) Break($"the record saved at quit does not read back to the one in memory:\n    saved  {saved}\n    memory {held}");
    }
}
