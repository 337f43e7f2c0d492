/*
 * Maps a scene name and state to a builder and, for the game's screens, to an iterator script that
 * brings the screen into that state. Build checks name and state, runs the row's builder and
 * labels the scene's StateScript, which steps the script and then logs that the state was reached.
 * A script's body runs only once it is stepped, by which time the scene is built. Scripts that
 * need a round step ScreenScene.StartGame first, and Tear then opens bags through the pointer.
 * Several end by stopping time or killing tweens, which holds the picture still.
 */
using System.Collections;
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// The table of visual test scenes: every screen and popup of the game with its named states, and
/// the engine's own scenes. <c>--scene NAME [--state S] [--lang en|vi]</c> opens one; a desktop test
/// opens every row in every state in a real window. A new screen adds its row here.
/// </summary>
public static class VisualScenes
{
    /// <summary>
    /// Static fields are set in the order they are written, so ResultCounts is still null while
    /// this table is made. The lambdas may use it because they run later, but a row must not read
    /// it directly. TutorialStates, by contrast, is called right here.
    /// </summary>
    public static readonly IReadOnlyList<VisualScene> All = new VisualScene[]
    {
        new("widgets", "every widget in its states, tweens and a skeleton", new[] { "all" },
            (scene, ctx, _) => WidgetsScene.Build(scene, ctx), InTour: false),
        new("bench", "the frame benchmark's heavy scene", new[] { "running" },
            (scene, _, _) => BenchScene.Build(scene, BenchScene.DefaultObjects, BenchScene.DefaultTweens), InTour: false),
        new("loading", "the loading screen", new[] { "filling" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, Loading)),
        new("transition", "the transition cover between screens, its native ad loading and filled", new[] { "shown", "native-loading", "native-filled" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => AdScenes.WithNative(g,
                Show(() => g.Transition.Show(null), () => g.Transition.transitionTime = 3600f), () => g.Transition.item, state, 0))),
        new("consent", "the consent form", new[] { "asking" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, g => Show(() => g.ConsentForm.Ask(_ => { })))),
        new("house-ad", "a full-screen house ad", new[] { "interstitial", "rewarded", "app-open" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => HouseAd(g, state))),
        new("notice", "the notices over the game: a save refused by the disk, over the menu and over the launch's app-open ad; no ad ready or ads off over the bag offer, and below a save notice", NoticeScenes.States,
            NoticeScenes.Build, LogsError: NoticeScenes.SaveRefused),
        new("start-notice", "the windows a launch shows instead of the game: damaged content, a content file missing, no content folder, another copy running", NoticeScenes.StartStates,
            NoticeScenes.BuildStart),
        new("gameplay", "the gameplay screen, a bag torn half way and right through (the figure out, the bag gone), a wished figure drawn with its glow, with a banner, the fake collapsible banner open and closing", new[] { "bag-ready", "torn", "revealed", "wish-drawn", "after-open-all", "banner", "fake-banner-open", "fake-banner-closing" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => state.Contains("banner", StringComparison.Ordinal)
                ? AdScenes.GameplayBanner(g, Gameplay(g, "bag-ready"), state, int.TryParse(ctx.Option("ad"), out var ad) ? ad : AdScenes.FakeBannerAd)
                : Gameplay(g, state))),
        new("celebration", "the pair and wish celebration, reached by tearing bags until one makes it", new[] { "pair", "wish" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Celebration(g, state == "pair"))),
        new("offer", "the bag offer: four cards, the coin card off below 50 coins", new[] { "cards", "poor" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Offer(g, state == "poor"))),
        new("wish", "the wish popup before and after a pick", new[] { "choosing", "picked" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Wish(g, state == "picked"))),
        new("end-of-round", "the end-of-round popup", new[] { "cards", "bags-risen" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => RoundEndScenes.EndTurn(g, state))),
        new("tally", "the open-all tally, with pairs and a wish", new[] { "shown" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, RoundEndScenes.Tally)),
        new("shop", "the shop for open-all uses, opened by open all with no uses left", new[] { "shown" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, RoundEndScenes.Shop)),
        new("more-bags", "the offer of ten more bags, its native ad loading and filled", new[] { "offer", "skip-shown", "native-loading", "native-filled" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => AdScenes.WithNative(g,
                RoundEndScenes.MoreBags(g, state.StartsWith("native", StringComparison.Ordinal) ? "skip-shown" : state), () => g.Game.moreBagsPanel.item, state, 4))),
        new("age", "the age question, its native ad loading and filled", new[] { "shown", "native-loading", "native-filled" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => AdScenes.WithNative(g, Show(g.ChooseAge.Show), () => g.ChooseAge.item, state, 2))),
        new("collection", "every set named with how many of its figures were found, and with the first set complete", new[] { "counts", "complete" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Show(() =>
            {
                // The counts go in before the panel is shown, in the same step of the script, so
                // no frame is drawn between them.
                MenuFixture.FillCounts(g);
                if (state == "complete") MenuFixture.Complete(g, 1);
                g.Game.collectionPanel!.Show();
            }))),
        new("detail", "the ten figures of a set: found ones named with their counts and the rest as silhouettes, a complete set, or a preview without counts", new[] { "with-counts", "complete", "without-counts" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Show(() =>
            {
                MenuFixture.FillCounts(g);
                if (state == "complete") MenuFixture.Complete(g, 1);
                // The second argument is true for both "with-counts" and "complete";
                // "without-counts" alone turns the counts off.
                g.Game.detailedCollectionPanel!.Show(1, state != "without-counts");
            }))),
        new("settings", "the settings, from the main menu and during a game, its native ad loading and filled", new[] { "menu", "in-game", "native-loading", "native-filled" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => AdScenes.WithNative(g,
                Settings(g, state == "in-game", home: false), () => g.Game.settingsPanel!.item, state, 3))),
        new("no-consent", "the settings without consent to ads: the note and the way to allow them", new[] { "withdrawn" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, g =>
            {
                // The scene is built with consent given, so it is taken back here. This runs when
                // the script is created, and the body of Settings not before its first step, so
                // the panel opens with consent already withdrawn.
                g.Ads.WithdrawConsent();
                return Settings(g, inGame: false, home: false);
            })),
        new("home", "the question whether to leave the game for the main menu", new[] { "confirm" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, g => Settings(g, inGame: true, home: true))),
        new("profile", "the profile with the longest name", new[] { "long-name", "name-too-short" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Profile(g, state))),
        new("ranking", "the ranking with the player leading under a 16-character name and 99999, last in the list, or opened offline and not ranked", new[] { "leader", "unlisted", "not-ranked" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Ranking(g, state))),
        new("avatar", "the avatar choice over the figures of the owned sets", new[] { "shown" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, g => Show(() =>
            {
                MenuFixture.Own(g, 1, 3);
                g.Data.playerData.profileAvatarId = 23;
                g.Game.profilePopup!.Show();
                g.Game.avatarPopup!.Show();
            }))),
        new("menu", "the main menu: a locked coin set affordable and one coin short, an ad set, sets owned, the collapsible banner open and folded", new[] { "coin-affordable", "coin-poor", "ad-set", "owned", "banner", "banner-collapsed" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => state.StartsWith("banner", StringComparison.Ordinal)
                ? AdScenes.MenuBanner(g, Menu(g, "owned"), state == "banner-collapsed")
                : Menu(g, state))),
        new("set-choice", "the set choice: an owned set, a locked one, the selected one", new[] { "owned", "locked", "selected" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => SetChoice(g, state))),
        new("bag-choice", "the bag choice with the wish odds: an owned design, a locked one, the selected one", new[] { "owned", "locked", "selected" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => BagChoice(g, state))),
        new("result", "the result screen with a new best score, its native ad loading, filled and without an icon", new[] { "counting", "claims", "native-loading", "native-filled", "native-no-icon" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => AdScenes.WithNative(g,
                Result(g, state == "counting" ? state : "claims"), () => g.Game.resultPanel.item, state, 1))),
        new("review", "the review prompt over the main menu", new[] { "asking" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, Review)),
        new("quit", "the question whether to quit, over the main menu", new[] { "asking" },
            (scene, ctx, _) => ScreenScene.Build(scene, ctx, Quit)),
        new("tutorial", "the rules popup, one state per page", TutorialStates(),
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g => Tutorial(g, state))),
        new("settings-options", "the settings with the volumes part way, reduced motion on, and the pair celebration standing still", new[] { "volumes", "still-celebration" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g =>
            {
                // These values are set before either script takes its first step, so the settings
                // panel, or the round behind the celebration, starts with them in place.
                var data = g.Data;
                data.reducedMotion = true;
                data.bgmVolume = 30;
                data.sfxVolume = 70;
                return state == "volumes" ? Settings(g, inGame: false, home: false) : Celebration(g, pair: true);
            })),
        new("large-text", "the main menu, the settings, a result and the bag choice in the large text size", new[] { "menu", "settings", "result", "bag-choice" },
            (scene, ctx, state) => ScreenScene.Build(scene, ctx, g =>
            {
                // Set after the scene is built, so it overrides the size the record took from the
                // text-size option. The switch below only creates a script, so the new size is in
                // place before that script shows its screen.
                g.Data.textSize = 1;
                return state switch
                {
                    "menu" => Menu(g, "owned"),
                    "settings" => Settings(g, inGame: false, home: false),
                    "result" => Result(g, "claims"),
                    _ => BagChoice(g, "owned"),
                };
            })),
    };

    /// <summary>
    /// The match is exact and case-sensitive. An unknown name gives null, which Build turns into an
    /// exception; if two rows shared a name, the first would win.
    /// </summary>
    public static VisualScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>The table as <c>--scene list</c> prints it: one scene a line, its name first, then its states and what it shows.</summary>
    public static string List() =>
        string.Concat(All.Select(s => $"{s.Name}\t{string.Join(",", s.States)}\t{s.Shows}\n"));

    /// <summary>Builds the named scene in a state (its first when <paramref name="state"/> is null).</summary>
    public static void Build(string name, string? state, Scene scene, SceneContext ctx)
    {
        var row = Find(name) ?? throw new ArgumentException($"No visual test scene named \"{name}\".", nameof(name));
        var s = state ?? row.DefaultState;
        // Checked before anything is built, because several scripts treat a state they don't know
        // as their default: HouseAd would show an interstitial, for example, and a misspelt state
        // would pass for a reached one.
        if (!row.States.Contains(s))
            throw new ArgumentException($"The scene {name} has no state \"{s}\" (states: {string.Join(", ", row.States)}).", nameof(state));
        row.Build(scene, ctx, s);
        // This must follow the row's builder. ScreenScene.Build has already added a StateScript
        // holding the steps, and that one is reused; the widgets and bench rows get one without
        // steps here, which still logs the state.
        var script = scene.FindObjectOfType<StateScript>() ?? new SceneObject(scene, "StateScript").AddComponent<StateScript>();
        // StateScript reads the label only after its steps and one more frame. Scene "gameplay"
        // with a null state becomes "gameplay/bag-ready" and is logged as "Reached state
        // gameplay/bag-ready".
        script.label = $"{name}/{s}";
        // Without this option the scene stays open. The invariant culture makes "1.5" mean one and
        // a half whatever the machine's language, and text that is not a number throws.
        if (ctx.Option("settle") is { } settle)
            script.quitAfter = float.Parse(settle, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turns plain calls into a script of one step. Both actions wait for that step, and before
    /// runs first: the transition row uses it to set a transitionTime of 3600 before the cover is
    /// shown.
    /// </summary>
    static IEnumerator Show(Action show, Action? before = null)
    {
        before?.Invoke();
        show();
        yield break;
    }

    static IEnumerator Loading(GameScene g)
    {
        // Slow enough that the bar is seen filling.
        g.Loading.loadingTime = 20f;
        // ScreenScene builds the game with startOnLoading false, so the loading screen comes up
        // only by this call, after its time has been set.
        g.Loading.Show();
        yield break;
    }

    static IEnumerator HouseAd(GameScene g, string state)
    {
        var ads = Platform.Ads.HouseAd.LoadAll(g.Services.Resources, g.Scene.Log);
        // The states differ only in the format passed to the view; the ad is the first loaded one
        // each time, so at least one must exist.
        var format = state switch { "rewarded" => AdFormat.Rewarded, "app-open" => AdFormat.AppOpen, _ => AdFormat.Interstitial };
        var ad = ads[0];
        // The ad is handed straight to the view, as ScreenScene sets a delay of 3600 seconds on
        // the ads that would come by the usual way.
        g.AdView.Present(ad, g.Services.Resources.LoadSprite(Platform.Ads.HouseAd.ResourcePath(ad.portrait)), format, () => { }, null);
        yield break;
    }

    /// <summary>
    /// Starts a round, waits for its first bag and goes on from there to the state. "bag-ready" has
    /// no case below, since StartGame ends in just that state; the banner rows pass it too.
    /// </summary>
    static IEnumerator Gameplay(GameScene g, string state)
    {
        if (state == "wish-drawn")
        {
            // The best design, whose chance of the wish grows with every miss: the wish comes within the round.
            g.Data.playerData.bagCollection = new() { 1, 2, 3, 4, 5, 6 };
            // The design is chosen before StartGame, so that the round's bags, the first included,
            // are drawn with it.
            g.Data.playerData.currentBag = 6;
        }
        // A nested script is stepped by hand and each value it yields is passed on, so its waits
        // hold up this script as well. The later steps rely on the bag being ready when the loop
        // ends.
        var start = ScreenScene.StartGame(g);
        while (start.MoveNext()) yield return start.Current;
        switch (state)
        {
            case "after-open-all":
                g.Game.UnlockEveryBag();
                break;
            case "torn":
            {
                // A finger holding the handle half way down the tear.
                var tear = Tear(g, 0.5f, letGo: false);
                while (tear.MoveNext()) yield return tear.Current;
                break;
            }
            case "revealed":
            {
                // A share of 1.2 goes a fifth past the tear's threshold, so letting go leaves the
                // bag torn open.
                var tear = Tear(g, 1.2f, letGo: true);
                while (tear.MoveNext()) yield return tear.Current;
                // Held the moment the bag has gone in its puff and the figure stands where it came out.
                yield return new WaitUntil(() => g.Bag.bagDisplay.localScale.X <= 0f);
                // Stopping game time freezes the figure where it stands. StateScript can still
                // quit afterwards, as its wait counts real seconds.
                g.Scene.Time.timeScale = 0f;
                break;
            }
            case "wish-drawn":
            {
                // Bags are torn as a player tears them until one holds the wished figure; a quick hand.
                var gc = g.Game;
                g.Scene.Time.timeScale = 4f;
                // The bag's figure is known while it is still closed, so the loop stops in front
                // of the wished one without tearing it. It also stops with one bag left: in a
                // round of 20, at 19 opened, and that last bag is checked below.
                while (g.Bag.aquiredCapy != gc.chosenCapy && gc.openedBags < gc.bagSize - 1)
                {
                    var tear = Tear(g, 1.2f, letGo: true);
                    while (tear.MoveNext()) yield return tear.Current;
                    // The next bag must have landed before the loop looks at aquiredCapy again, or
                    // it would judge the bag just torn.
                    yield return new WaitUntil(() => g.BagReady);
                }
                // Throwing ends the script, so the "Reached state" line is not logged for a
                // picture without the wish.
                if (g.Bag.aquiredCapy != gc.chosenCapy) throw new InvalidOperationException("no bag of the round held the wished figure");
                // This tears the bag the loop left closed, the one with the wished figure.
                var last = Tear(g, 1.2f, letGo: true);
                while (last.MoveNext()) yield return last.Current;
                // Back to normal speed before the wait, so fewer moments of the reveal pass
                // between two frames and the glow is caught early.
                g.Scene.Time.timeScale = 1f;
                // Held as its glow comes on behind it, before the celebration takes the screen.
                yield return new WaitUntil(() => g.Bag.highlight.gameObject.activeSelf);
                // Stops the running tweens where they are, which keeps the glow on screen.
                g.Scene.Tweens.KillAll();
                break;
            }
        }
    }

    /// <summary>Drags the bag's handle down by <paramref name="share"/> of the tear, as a finger does, and lets go if asked.</summary>
    static IEnumerator Tear(GameScene g, float share, bool letGo)
    {
        // Once the landed bag's screen takes presses again, as a player's finger finds it.
        yield return new WaitUntil(() => g.BagReady && g.Game.ruleButton.gameObject.activeSelf);
        // Read only after the wait above, when the bag has landed and its handle is at rest.
        var from = g.HandlePoint;
        var input = g.Scene.Input;
        input.PointerMove(from);
        input.PointerDown(from);
        // The threshold is in world units and the pointer in canvas units, hence the factor. If
        // threshold times factor came to 400, a share of 0.5 would give a drag of 200.
        float distance = g.Bag.dragThreshold * Camera.UnitsPerWorld * share;
        var to = from;
        // Ten moves, one a frame, so the drag is seen as movement and not as a jump. A distance of
        // 200 lowers the pointer by 20 each frame, and the tenth move lands on the full distance.
        for (int i = 1; i <= 10; i++)
        {
            yield return null;
            to = from - new System.Numerics.Vector2(0, distance * i / 10);
            input.PointerMove(to);
        }
        // The pointer stays down when the script ends here, which keeps the bag half torn.
        if (!letGo) yield break;
        // One frame at the end point before the release, so the last move is handled while the
        // pointer is still down.
        yield return null;
        input.PointerUp(to);
    }

    static IEnumerator Menu(GameScene g, string state)
    {
        var p = g.Data.playerData;
        p.skinCollection = new() { 1 };
        p.currentSkinSet = 1;
        // Set 2 costs 300 coins; set 3 is unlocked by an ad.
        g.Data.coins = state == "coin-poor" ? 299 : 1250;
        // Replaces the single owned set from above. The banner, large-text and "owned" pictures
        // share this collection.
        if (state == "owned") p.skinCollection = new() { 1, 2, 3, 5 };
        g.Main.Show();
        // The scroll range is read below, so the list gets a frame to be laid out first.
        yield return null;
        if (state == "ad-set")
        {
            // The ad set at the top of the list.
            var list = g.Main.content.gameObject.GetComponentInParent<ScrollRect>()!;
            // Position 1 is the top of the list, so this scrolls down by 2 × 354 = 708 units. With
            // a range of 1416 that is 1 - 2 × 0.25 = 0.5.
            list.verticalNormalizedPosition = 1f - 2f * (354f / list.ScrollRange.Y);
        }
    }

    static IEnumerator SetChoice(GameScene g, string state)
    {
        var p = g.Data.playerData;
        p.skinCollection = new() { 1, 2 };
        p.currentSkinSet = 1;
        g.Main.Show();
        g.ChooseSet.Show();
        yield return null;
        var items = g.ChooseSet.setButtons;
        // Sets 1 and 2 are owned and 1 is current, so button 2 shows an owned set that is not
        // selected and button 4 a locked one. "selected" presses the function button too, which
        // acts on the set just picked.
        switch (state)
        {
            case "owned": items[2].onClick.Invoke(); break;
            case "locked": items[4].onClick.Invoke(); break;
            case "selected":
                items[2].onClick.Invoke();
                g.ChooseSet.functionButton.onClick.Invoke();
                break;
        }
    }

    static IEnumerator BagChoice(GameScene g, string state)
    {
        var p = g.Data.playerData;
        p.bagCollection = new() { 1, 2, 3 };
        // Design 1 selected: its flat chance; design 2 looked at: the longest row of odds.
        p.currentBag = 1;
        // The bag choice opens over the gameplay screen, on the way into a game.
        g.Gameplay.Show();
        // Called after currentBag is set, so the gameplay screen behind the popup shows that
        // design.
        g.Game.UpdateBagSkins();
        g.ChooseBag.Show();
        // Once the function button has popped in.
        yield return new WaitForSecondsRealtime(0.3f);
        var items = g.ChooseBag.bagButtons;
        // "selected" presses nothing: the popup opens on design 1, the current one.
        if (state == "owned") items[2].onClick.Invoke();
        else if (state == "locked") items[5].onClick.Invoke();
    }

    static IEnumerator Offer(GameScene g, bool poor)
    {
        // One coin below the 50 the coin card needs, set before the offer opens. Otherwise the
        // record's 1250 coins stand.
        if (poor) g.Data.coins = 49;
        PlayStarter.OpenOffer(g, new GameOptions { Bag = 3 });
        yield return null;
        var o = g.Offer;
        Settle(g, o.panel!, o.option1, o.option2, o.option3, o.option4);
    }

    static IEnumerator Wish(GameScene g, bool picked)
    {
        g.Gameplay.Show();
        // No round is started for this popup, so the bag count is given by hand before it is
        // shown.
        g.Game.bagSize = 20;
        g.Wish.Show();
        yield return null;
        Settle(g, g.Wish.panel!, g.Wish.startButton.transform);
        // Picked after the pop-ins are settled, so that finishing them does not cut into what the
        // pick itself starts.
        if (picked) g.Wish.wishButtons[3].onClick.Invoke();
    }

    /// <summary>Plays the pop-ins on these objects to their end at once, chained ones too, so the picture shows the settled screen.</summary>
    static void Settle(GameScene g, params RectTransform[] targets)
    {
        // Finishing one tween may start the next on another target, so the list is gone through
        // several times. The offer's 5 targets get 12 passes and the wish popup's 2 get 6; a
        // longer chain would be left unfinished.
        for (int round = 0; round < 2 * targets.Length + 2; round++)
            foreach (var t in targets) g.Scene.Tweens.Kill(t, complete: true);
    }

    static IEnumerator Settings(GameScene g, bool inGame, bool home)
    {
        // A game must be running before the panel opens for the in-game states, as the panel is
        // shown over it.
        if (inGame)
        {
            var start = ScreenScene.StartGame(g);
            while (start.MoveNext()) yield return start.Current;
        }
        // Some switches on and some off.
        g.Data.playerData.sfx = true;
        g.Data.playerData.vibration = true;
        if (home) g.Game.settingsPanel!.AskHome();
        else g.Game.settingsPanel!.Show();
    }

    static IEnumerator Ranking(GameScene g, string state)
    {
        var p = g.Data.playerData;
        p.profileName = "WWWWWWWWWWWWWWWW";
        // 99999 puts the player at the head of the list and 40 leaves them off it; "not-ranked"
        // falls to 0, meaning no score yet.
        p.highestScore = state switch { "leader" => 99999, "unlisted" => 40, _ => 0 };
        p.profileAvatarId = 23;
        // The list arrives once the backend has signed in and served its values, on its own thread: a
        // wait bounded on the wall clock, as a headless run steps its frames far faster than that.
        // Not ranked: opened offline, before the sign-in, when the player has no entry to be found by.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!g.Ranking.loaded && state != "not-ranked" && waited.Elapsed < TimeSpan.FromSeconds(20)) yield return null;
        // Reached when the list has loaded, at once for "not-ranked", or after 20 seconds without
        // a list. The last case does not throw, so the panel then opens with whatever it has.
        g.Game.rankingPanel!.Show();
    }

    static IEnumerator Profile(GameScene g, string state)
    {
        var profile = g.Game.profilePopup!;
        // Sixteen wide letters, set before the popup is shown. The other state keeps the record's
        // "Mochi" and types over it below.
        if (state == "long-name") g.Data.playerData.profileName = "WWWWWWWWWWWWWWWW";
        profile.Show();
        if (state != "name-too-short") yield break;
        // Typed once the popup has wired its field, as a player would.
        yield return null;
        profile.nameInput.text = "Mo";
    }

    /// <summary>A game's counts by figure index: 57 figures, above the fixture's best of 42.</summary>
    static readonly int[] ResultCounts = { 6, 4, 9, 5, 3, 12, 4, 6, 0, 8 };

    static IEnumerator Result(GameScene g, string state)
    {
        var gc = g.Game;
        g.Gameplay.Show();
        // ToList makes a copy, so the game can change its counts without touching the shared
        // array.
        gc.collectedCapys = ResultCounts.ToList();
        // One tray figure for each pair: whole division drops the odd one, so a count of 9 gives 4
        // and a count of 0 none, 27 in all. The 10 must match the length of ResultCounts.
        for (int i = 0; i < 10; i++)
            for (int n = 0; n < ResultCounts[i] / 2; n++) gc.SpawnTrayCapy(i);
        var result = gc.resultPanel;
        // Hurried along to the state, then held there.
        g.Scene.Time.timeScale = 8f;
        result.Show();
        if (state == "counting")
        {
            // Slowed once the count runs, and stopped about half way.
            yield return new WaitUntil(() => Shown(result) > 0);
            // At eight times the speed a single frame could carry the count far past the half, so
            // it is slowed before the next wait.
            g.Scene.Time.timeScale = 0.25f;
            yield return new WaitUntil(() => Shown(result) >= gc.points / 2);
            g.Scene.Time.timeScale = 0f;
            yield break;
        }
        // The claim button grows past its size and settles back. Waiting for 1.1 first matters,
        // because a button that has not yet grown is also at or below 1 and would meet the second
        // wait at once.
        yield return new WaitUntil(() => result.normalReward.transform.localScale.X >= 1.1f);
        yield return new WaitUntil(() => result.normalReward.transform.localScale.X <= 1f);
        g.Scene.Time.timeScale = 1f;
    }

    /// <summary>
    /// Reads the count back from the label. Text that is not a plain whole number, an empty label
    /// included, counts as 0, so the waits in Result simply go on.
    /// </summary>
    static int Shown(UI.Round.ResultPanel result) =>
        int.TryParse(result.totalCapyText.text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    static IEnumerator Review(GameScene g)
    {
        g.Main.Show();
        var request = g.Kit.Review.RequestReviewFlow();
        g.Kit.Review.LaunchReviewFlow(request.Result!);
        yield break;
    }

    static IEnumerator Quit(GameScene g)
    {
        g.Main.Show();
        g.Game.quitPopup!.Show();
        yield break;
    }

    /// <summary>
    /// One state for each page, numbered from 1, so a page added to the builder gets its state, and
    /// its place in the table, without a change here.
    /// </summary>
    static string[] TutorialStates() =>
        Enumerable.Range(1, TutorialPopupBuilder.Pages.Length).Select(p => "page-" + p).ToArray();

    static IEnumerator Tutorial(GameScene g, string state)
    {
        g.Main.Show();
        var popup = g.Game.tutorialPopup;
        popup.Show();
        // The states count from 1 and the pages from 0: "page-3" is cut to "3" and shows page 2.
        // This comes after Show, so the asked-for page replaces the one the popup opens on.
        popup.ShowPage(int.Parse(state["page-".Length..], System.Globalization.CultureInfo.InvariantCulture) - 1);
        yield break;
    }

    /// <summary>
    /// The celebration as play brings it: bags torn until one makes a pair (or holds the wish), over
    /// the game's own counters, tray and hidden top bar.
    /// </summary>
    static IEnumerator Celebration(GameScene g, bool pair)
    {
        if (!pair)
        {
            // The design whose chance of the wish grows with every miss.
            g.Data.playerData.bagCollection = new() { 1, 2, 3, 4, 5, 6 };
            g.Data.playerData.currentBag = 6;
        }
        var start = ScreenScene.StartGame(g);
        while (start.MoveNext()) yield return start.Current;
        var gc = g.Game;
        // Judges the closed bag's figure against the round so far. An odd count means this one
        // completes a pair: 1 becomes 2 or 3 becomes 4, while 2 becomes 3 and does not. The wished
        // figure is left out of the pair case, as it brings the wish celebration.
        bool Celebrated(int d) => pair ? d != gc.chosenCapy && gc.roundCollectedCapys[d] % 2 == 1 : d == gc.chosenCapy;
        g.Scene.Time.timeScale = 4f;
        // As in the "wish-drawn" state, the loop stops before tearing the bag it is looking for,
        // or with one bag left to check.
        while (!Celebrated(g.Bag.aquiredCapy) && gc.openedBags < gc.bagSize - 1)
        {
            var tear = Tear(g, 1.2f, letGo: true);
            while (tear.MoveNext()) yield return tear.Current;
            yield return new WaitUntil(() => g.BagReady);
        }
        if (!Celebrated(g.Bag.aquiredCapy)) throw new InvalidOperationException("no bag of the round made the celebration");
        var last = Tear(g, 1.2f, letGo: true);
        while (last.MoveNext()) yield return last.Current;
        // The wait below counts real seconds, which match game time only at normal speed.
        g.Scene.Time.timeScale = 1f;
        yield return new WaitUntil(() => g.Special.isShowing);
        // Held open once it has popped in: the popup normally closes itself after a second.
        yield return new WaitForSecondsRealtime(0.5f);
        // Must run within the popup's one second on screen; half of it is already spent on the
        // pop-in.
        g.Scene.Tweens.KillAll();
    }
}
