using Capy.Game.Core.Data;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes;

/// <summary>
/// Plays whole games through the real screens on the headless host, as a player with a mouse would:
/// from the main menu (the set's play button, the tutorial on a first game, the bag choice's look and
/// use), through the bag offer's card and the wish, tearing every bag with a drag or opening each
/// round with the open-all button (spending a use; with none left the bags are torn), the
/// end-of-round popup, the open-all tally and the extra-bags offer, to a result claim and back to the
/// menu. Rewarded ads are watched to the end; ads that come on their own are closed as soon as they
/// let. One seed makes the whole run reproducible. The presses and drags go through the input at the
/// host's fixed step; while nothing is to be done, one frame lasts until the next timed event of the
/// scene (<see cref="HeadlessHost.StepToNextEvent"/>), so the pop-ins, counts and ads pass in few
/// frames and the games are those of a fixed step. With a data folder the games play on its record
/// and save it as the game does (its folder locked while they run); without one the record is fresh,
/// in memory, owns the set and bag asked for and has plenty of open-all uses.
/// </summary>
public sealed class Autoplay : IDisposable
{
    /// <summary>A game that runs longer than this is stuck, not slow.</summary>
    const int MaxFramesPerGame = 2_000_000;
    /// <summary>How long the house ads may take to be ready before a run gives up on them.</summary>
    const float AdsStartLimitSeconds = 30f;
    /// <summary>
    /// The longest frame a wait may take: it bounds how late the clocks that count every frame (an
    /// ad's countdown, a skeleton's animation) can see their moment pass.
    /// </summary>
    public const float DefaultLongestWait = 0.5f;
    /// <summary>Open-all uses of a fresh record: more than any run spends.</summary>
    public const int FreshOpenAllUses = 1_000_000;

    /// <summary>The ad network of an autoplay run: every load fills at once, consent is answered yes.</summary>
    public static BootOptions AdSettings => new() { AdsFill = 1f, AdsDelay = 0f, Consent = ConsentSetting.Yes };

    readonly HeadlessHost host;
    readonly GameScene game;
    readonly GameOptions options;
    readonly DataFolderLock? folderLock;
    AutoplayGame? current;

    public Scene Scene => host.Scene;
    public GameScene Game => game;
    public long Frames { get; private set; }
    /// <summary>How long one frame of waiting may last; the host's fixed step waits one fixed step a frame.</summary>
    public float LongestWait { get; set; } = DefaultLongestWait;

    /// <summary>Why the last save did not reach the disk, or null when it did (or the record is in memory).</summary>
    public string? SaveFailing => game.Data.SaveFailing;

    /// <param name="backend">Our server, played against as the player of <paramref name="dataFolder"/> (which it needs for the device id); null keeps the cloud off.</param>
    /// <param name="geo">The geolocation service; with a server and none, the server's own.</param>
    /// <exception cref="LaunchException">Another run holds <paramref name="dataFolder"/>.</exception>
    /// <exception cref="ArgumentException">A choice the catalogues or the stored record cannot play, or a server without a data folder.</exception>
    public Autoplay(string contentRoot, GameOptions options, int seed, Log? log = null, string? dataFolder = null,
        string? backend = null, string? geo = null)
    {
        if (backend != null && dataFolder == null)
            throw new ArgumentException("--backend needs a data folder to keep the device id in: give --autoplay a --data-dir");
        this.options = options;
        var scene = new Scene(seed, log);
        host = new HeadlessHost(scene);
        IKeyValueStore store = new MemoryKeyValueStore();
        if (dataFolder != null)
        {
            folderLock = GameLaunch.TakeLock(dataFolder);
            store = new FileKeyValueStore(dataFolder, scene.Log);
        }
        var services = GameServices.Over(contentRoot, store, scene.Log);
        try
        {
            // The real screens behind the round engine; the services keep nothing on disk.
            game = GameSceneBuilder.Build(scene, services,
                g => new SceneScreens(g, new PlayModeScreens(g, new PlaySession(g, options)) { StartOver = false }),
                AdSettings with { Backend = backend, Geo = geo }, startOnLoading: false, cloudFolder: backend == null ? null : dataFolder);
        }
        catch
        {
            Dispose();
            throw;
        }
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
        game.Game.onRoundStarted += () => current?.rounds.Add(new AutoplayRound { bags = game.Game.bagSize });
        game.Game.onCapyCounted += d => current?.rounds[^1].draws.Add(d);
        host.Step(); // first frame: every component starts
        var record = game.Data.playerData;
        if (dataFolder == null)
        {
            // Any design can be played and measured: the fresh record owns what it is asked to play.
            var sets = record.skinCollection ??= new();
            var bags = record.bagCollection ??= new();
            if (options.Set is { } set && !sets.Contains(set)) sets.Add(set);
            if (options.Bag is { } bag && !bags.Contains(bag)) bags.Add(bag);
            game.Game.openAllAttempts = FreshOpenAllUses;
        }
        else if (CannotPlay() is { } why)
        {
            Dispose();
            throw new ArgumentException(why);
        }
        if (!host.RunUntil(() => game.Ads.IsRewardedReady() && game.Ads.IsInterstitialReady(), AdsStartLimitSeconds))
        {
            Dispose();
            throw new InvalidOperationException("The house ads did not get ready");
        }
        // Where the loading screen hands over once the age has been asked.
        game.Main.Show();
        Step(1);
    }

    /// <summary>Why the stored record cannot play the set and bag asked for, or null when it can (buying with --buy first).</summary>
    string? CannotPlay()
    {
        var data = game.Data;
        var p = data.playerData;
        UI.Menu.MenuSelection.Repair(data, Scene.Log);
        int set = options.Set ?? p.currentSkinSet, bag = options.Bag ?? p.currentBag;
        int coins = p.coins;
        bool setOwned = p.skinCollection!.Contains(set), bagOwned = p.bagCollection!.Contains(bag);
        if ((!setOwned || !bagOwned) && !options.Buy)
            return string.Create(CultureInfo.InvariantCulture,
                $"The record does not own {(setOwned ? $"bag design {bag}" : bagOwned ? $"skin set {set}" : $"skin set {set} nor bag design {bag}")}; --buy buys {(setOwned || bagOwned ? "it" : "them")} first");
        var setData = data.skinSetData[set];
        // A coin set takes its price on the menu; an ad set is unlocked by a rewarded ad.
        bool setBought = !setOwned && setData.type == 2;
        if (setBought)
        {
            if (coins < setData.price)
                return string.Create(CultureInfo.InvariantCulture, $"Skin set {set} costs {setData.price} coins and the record has {coins}");
            coins -= setData.price;
        }
        int bagPrice = data.bagData[bag].price;
        if (!bagOwned && coins < bagPrice)
            return string.Create(CultureInfo.InvariantCulture,
                $"Bag design {bag} costs {bagPrice} coins and the record has {coins}{(setBought ? " after buying the set" : "")}");
        return null;
    }

    /// <summary>Plays <paramref name="games"/> games, or fewer when <paramref name="stop"/> says so; the game in play then stops unfinished.</summary>
    public AutoplayReport Run(int games, Func<bool>? stop = null)
    {
        var report = new AutoplayReport { seed = Scene.Random.Seed };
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
        Scene.FinishAtQuit();
    }

    /// <summary>Lets go of the data folder without quitting, as the end of a killed process does.</summary>
    public void Dispose() => folderLock?.Release();

    public AutoplayGame PlayOne() => PlayOne(null) ?? throw new InvalidOperationException("The game was stopped");

    AutoplayGame? PlayOne(Func<bool>? stop)
    {
        var p = game.Data.playerData;
        current = new AutoplayGame { claim = options.DoubleClaim ? "double" : "normal" };
        var turn = new Turn { set = options.Set ?? p.currentSkinSet, bag = options.Bag ?? p.currentBag, ratedBefore = p.rated };
        long start = Frames;
        while (!turn.over)
        {
            if (Frames - start > MaxFramesPerGame) throw new InvalidOperationException("The game did not finish: " + StuckAt(turn));
            if (stop?.Invoke() == true)
            {
                current = null;
                return null;
            }
            if (!Act(turn)) Wait();
        }
        current.best = game.Data.highScore;
        current.setsOwned = p.skinCollection!.ToList();
        current.bagsOwned = p.bagCollection!.ToList();
        var done = current;
        current = null;
        return done;
    }

    /// <summary>Where a game that did not finish was left, so the message says what it waited for.</summary>
    string StuckAt(Turn turn)
    {
        var screens = new (string name, bool showing)[]
        {
            ("ad", game.AdView.IsShowing), ("review prompt", game.Kit.ReviewPrompt.IsShowing), ("transition", game.Transition.isShowing),
            ("result", game.Game.resultPanel.isShowing), ("more bags", game.Game.moreBagsPanel.isShowing), ("open all", game.Game.openAllPanel.isShowing),
            ("end of turn", game.Game.endTurnPopup.isShowing), ("special", game.Special.isShowing), ("tutorial", game.Game.tutorialPopup.isShowing),
            ("wish", game.Wish.isShowing), ("offer", game.Offer.isShowing), ("bag choice", game.ChooseBag.isShowing),
            ("menu", game.Main.isShowing), ("gameplay", game.Gameplay.isShowing),
        };
        var shown = string.Join(", ", screens.Where(s => s.showing).Select(s => s.name));
        return string.Create(CultureInfo.InvariantCulture,
            $"showing {(shown.Length == 0 ? "nothing" : shown)}; ad {game.AdView.ShownFormat} closable {game.AdView.CanClose} paid {game.AdView.RewardEarned}; rewarded ready {game.Ads.IsRewardedReady()}, interstitial ready {game.Ads.IsInterstitialReady()}; offered {turn.offered}, picked {turn.picked}, result seen {turn.resultSeen}, claimed {turn.claimed}; bag active {game.Bag.isActiveAndEnabled} opened {game.Bag.opened} dragging {game.Bag.dragging} finger {game.Bag.tutHolder.activeSelf}; open-all uses {game.Game.openAllAttempts} interactable {game.Gameplay.unboxEverythingButton.interactable}");
    }

    /// <summary>What one game has come to: the presses made so far.</summary>
    sealed class Turn
    {
        public int set, bag;
        public bool ratedBefore, bagLooked, offered, picked, resultSeen, claimed, paid, over;
    }

    /// <summary>Does what the screen on top asks of a player, if it is ready for it; false when there is nothing to do this frame.</summary>
    bool Act(Turn turn)
    {
        var gc = game.Game;
        var view = game.AdView;
        var prompt = game.Kit.ReviewPrompt;
        // The review prompt may come up over an ad that shows at the same moment: the one on top first.
        bool promptOnTop = prompt.IsShowing && (!view.IsShowing || prompt.transform.GetSiblingIndex() > view.transform.GetSiblingIndex());
        if (promptOnTop) return prompt.notNowButton.interactable && Press(prompt.notNowButton);
        if (view.IsShowing) return CloseAd(view);
        var result = gc.resultPanel;
        if (turn.claimed && !result.isShowing)
        {
            if (!turn.paid)
            {
                // The result screen hides when the claim's coins have been counted in.
                turn.paid = true;
                current!.coinsAfter = game.Data.coins;
            }
            turn.over = game.Main.isShowing && !game.Transition.isShowing && ReviewSettled(turn);
            return false;
        }
        if (game.Transition.isShowing) return false;
        if (result.isShowing) return OnResult(turn, result);
        if (gc.moreBagsPanel.isShowing) return Settled(gc.moreBagsPanel.skipButton) && Press(gc.moreBagsPanel.skipButton);
        if (gc.openAllPanel.isShowing) return Settled(gc.openAllPanel.claimButton) && Press(gc.openAllPanel.claimButton);
        if (gc.endTurnPopup.isShowing) return Settled(gc.endTurnPopup.nextRoundButton) && Press(gc.endTurnPopup.nextRoundButton);
        if (game.Special.isShowing) return false; // it closes by itself
        if (gc.tutorialPopup.isShowing) return Settled(gc.tutorialPopup.startButton) && Press(gc.tutorialPopup.startButton);
        if (game.Wish.isShowing) return OnWish(turn);
        if (game.Offer.isShowing) return OnOffer(turn);
        if (game.ChooseBag.isShowing) return OnBagChoice(turn);
        if (game.Main.isShowing) return OnMenu(turn);
        if (game.Gameplay.isShowing && game.BagReady)
        {
            var openAll = game.Gameplay.unboxEverythingButton;
            if (options.OpenAll && openAll.interactable && gc.openAllAttempts > 0)
            {
                current!.rounds[^1].openedAll = true;
                return Press(openAll);
            }
            TearBag();
            return true;
        }
        return false;
    }

    /// <summary>A rewarded ad is watched until it has paid; any other is closed as soon as its close button shows.</summary>
    bool CloseAd(HouseAdView view)
    {
        bool done = view.ShownFormat == AdFormat.Rewarded ? view.RewardEarned : view.CanClose;
        return done && Press(view.closeButton);
    }

    bool OnMenu(Turn turn)
    {
        var p = game.Data.playerData;
        var button = game.Main.themeButtons[turn.set];
        if (!Settled(button, needsInteractable: false)) return false;
        if (!BringIntoView(button)) return true; // the wheel turned for a frame
        bool owned = p.skinCollection!.Contains(turn.set);
        // An ad set is unlocked by a rewarded ad: only press when one is ready, or the press is wasted on the no-ads notice.
        if (!owned && game.Data.skinSetData[turn.set].type != 2 && !game.Ads.IsRewardedReady()) return false;
        if (!button.interactable) throw new InvalidOperationException($"The play button of skin set {turn.set} cannot be pressed");
        return Press(button);
    }

    bool OnBagChoice(Turn turn)
    {
        var choice = game.ChooseBag;
        var function = choice.functionButton;
        if (!Settled(function, needsInteractable: false)) return false;
        if (!turn.bagLooked)
        {
            var item = choice.bagButtons[turn.bag];
            if (!BringIntoView(item)) return true; // the wheel turned for a frame
            turn.bagLooked = true;
            return Press(item);
        }
        if (!function.interactable) throw new InvalidOperationException($"Bag design {turn.bag} cannot be bought with {game.Data.coins} coins");
        // Bought, the design stays looked at and the same button then uses it.
        return Press(function);
    }

    bool OnOffer(Turn turn)
    {
        var offer = game.Offer;
        var g = current!;
        if (!turn.offered)
        {
            turn.offered = true;
            g.coinsBefore = game.Data.coins;
            g.card = options.OfferCard;
            // The card's own button says whether the balance allows it.
            if (g.card == 2 && !offer.option2Btn.interactable)
            {
                g.card = 1;
                g.notes.Add(string.Create(CultureInfo.InvariantCulture,
                    $"card 2 needs {offer.CoinCardMinimum} coins and the record had {game.Data.coins}: card 1 was taken"));
            }
        }
        var (card, button) = g.card switch
        {
            2 => (offer.option2, offer.option2Btn),
            3 => (offer.option3, offer.option3Btn),
            4 => (offer.option4, offer.option4Btn),
            _ => (offer.option1, offer.option1Btn),
        };
        if (card.localScale.X < 1f - 1e-3f || !button.interactable) return false;
        if (g.card >= 3 && !game.Ads.IsRewardedReady()) return false;
        return Press(button);
    }

    bool OnWish(Turn turn)
    {
        var wish = game.Wish;
        if (!Settled(wish.startButton, needsInteractable: false)) return false;
        if (!turn.picked)
        {
            turn.picked = true;
            current!.set = game.Data.playerData.currentSkinSet;
            current.bag = game.Data.playerData.currentBag;
            current.wish = options.Wish;
            return Press(wish.wishButtons[options.Wish]);
        }
        return wish.startButton.interactable && Press(wish.startButton);
    }

    bool OnResult(Turn turn, UI.Round.ResultPanel result)
    {
        var g = current!;
        if (!turn.resultSeen)
        {
            turn.resultSeen = true;
            g.collected = game.Game.collectedCapys.ToList();
            g.tray = TrayCounts();
            g.score = game.Game.points;
            g.bestTag = result.bestTag.activeSelf;
            // The kill test counts the games finished by this line.
            Scene.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Final score: {g.score}"));
        }
        if (turn.claimed) return false;
        var claim = options.DoubleClaim ? result.doubleReward : result.normalReward;
        if (!Settled(claim)) return false;
        if (options.DoubleClaim && !game.Ads.IsRewardedReady()) return false;
        Press(claim);
        // The doubled claim is made once its ad has paid; the ad view shows until then.
        turn.claimed = !options.DoubleClaim || game.AdView.IsShowing;
        return true;
    }

    /// <summary>The review asked after this game's claim, if any, has been answered or has failed.</summary>
    bool ReviewSettled(Turn turn)
    {
        if (turn.ratedBefore || options.DoubleClaim) return true;
        var request = game.Game.resultPanel.reviewRequest;
        if (request.requestFlowOperation is not { IsDone: true } asked) return false;
        if (asked.Error != Platform.Review.ReviewErrorCode.NoError || asked.Result == null) return true;
        return request.launchFlowOperation is { IsDone: true };
    }

    /// <summary>A button that has popped in and can be pressed.</summary>
    static bool Settled(Button button, bool needsInteractable = true) =>
        button.gameObject.activeInHierarchy && button.transform.localScale.X >= 1f - 1e-3f && (!needsInteractable || button.interactable);

    /// <summary>Turns the wheel over the list that holds <paramref name="button"/> until it can be pressed; true when it can.</summary>
    bool BringIntoView(Button button)
    {
        var at = button.transform.ScreenCenter();
        if (Reaches(button.gameObject, at)) return true;
        var list = button.gameObject.GetComponentInParent<ScrollRect>()
            ?? throw new InvalidOperationException($"'{button.gameObject.Path}' cannot be pressed and lies in no list");
        var viewport = (list.viewport ?? list.transform).ScreenCenter();
        // Wheel up shows what is above.
        Scene.Input.Scroll(viewport, at.Y > viewport.Y ? 1f : -1f);
        Step(1);
        return false;
    }

    bool Reaches(SceneObject target, Vector2 at)
    {
        for (var o = Raycaster.Raycast(Scene, at); o != null; o = o.parent) if (o == target) return true;
        return false;
    }

    bool Press(Button button)
    {
        host.Click(button.gameObject);
        Frames += 2;
        return true;
    }

    /// <summary>Tray figures per figure index, told apart by their icons.</summary>
    List<int> TrayCounts()
    {
        var data = game.Data;
        var icons = Enumerable.Range(0, 10)
            .Select(i => data.skinIcons.GetValueOrDefault(FigureId.Of(data.playerData.currentSkinSet, i))).ToList();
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

    /// <summary>Nothing to do yet: one frame up to the scene's next timed event.</summary>
    void Wait()
    {
        host.StepToNextEvent(LongestWait);
        Frames++;
    }

    void Step(int n)
    {
        host.Step(n);
        Frames += n;
    }
}
