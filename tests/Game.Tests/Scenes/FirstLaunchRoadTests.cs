using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Scenes;

/// <summary>
/// A player's first two launches on one data folder, with the mouse alone: every step presses a button
/// that can be seen and reached, or drags a bag's handle, and checks which screens are up.
/// </summary>
public class FirstLaunchRoadTests
{
    /// <summary>Labels of the other language's table that this language does not share: none may show.</summary>
    static HashSet<string> ForeignLabels(string language)
    {
        Dictionary<string, string> Table(string name) => JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(GameFixture.Content, "Localization", name + ".json")))!;
        var own = Table(language).Values.ToHashSet();
        var other = Table(language == "English" ? "Vietnamese" : "English").Values;
        var foreign = other.Where(t => !own.Contains(t)).ToHashSet();
        foreach (var t in foreign.ToList()) foreign.Add(t.ToUpperInvariant());
        foreign.ExceptWith(own.Select(t => t.ToUpperInvariant()));
        return foreign;
    }

    sealed class Launch
    {
        public required Scene Scene;
        public required HeadlessHost Host;
        public required GameScene Game;
        public required HashSet<string> Foreign;
        public int AdsClosed;
        public bool ConsentSeen, AgeSeen;

        /// <summary>
        /// Steps frames until <paramref name="condition"/> holds, within <paramref name="maxSeconds"/> of game
        /// time. What waits on the backend's threads (the database opening, the remote values) gets
        /// wall-clock time instead, for slow machines.
        /// </summary>
        public void Until(Func<bool> condition, string what, float maxSeconds = 30f, bool threads = false)
        {
            var clock = Stopwatch.StartNew();
            int frames = 0, limit = (int)(maxSeconds * 60);
            while (!condition())
            {
                if (!threads && frames > limit || clock.Elapsed > TimeSpan.FromSeconds(60))
                    Assert.Fail($"Never happened: {what}; showing: {string.Join(", ", Showing())}");
                Step();
                frames++;
                if (threads || frames % 8 == 0) Thread.Sleep(1);
            }
        }

        /// <summary>One frame, closing a full-screen house ad once its close button shows, as a player would.</summary>
        public void Step()
        {
            if (Game.AdView.IsShowing && Game.AdView.CanClose)
            {
                Host.Click(Game.AdView.closeButton.gameObject);
                AdsClosed++;
            }
            else Host.Step();
            if (Game.AdView.IsShowing) AssertOnTop(Game.AdView.gameObject, "a full-screen ad");
            ConsentSeen |= Game.ConsentForm.IsShowing;
            AgeSeen |= Game.ChooseAge.isShowing;
        }

        /// <summary>Nothing lies over <paramref name="cover"/> at its close button or in the middle of the screen.</summary>
        void AssertOnTop(SceneObject cover, string what)
        {
            foreach (var at in new[] { Camera.CanvasSize / 2, Game.AdView.closeButton.transform.ScreenCenter() })
            {
                var hit = Raycaster.Raycast(Scene, at);
                var o = hit;
                while (o != null && o != cover) o = o.parent;
                Assert.True(o == cover, $"{what} is covered by {hit?.Path ?? "nothing"}");
            }
        }

        public void Seconds(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++) Step();
        }

        /// <summary>The screens and popups up, by type name.</summary>
        public List<string> Showing()
        {
            var panels = new List<BasePanel>();
            foreach (var root in Scene.Roots) root.GetComponentsInChildren(panels, includeInactive: true);
            foreach (var p in panels) Assert.True(p.isShowing == p.gameObject.activeSelf, $"{p.GetType().Name}: isShowing {p.isShowing}, active {p.gameObject.activeSelf}");
            return panels.Where(p => p.isShowing).Select(p => p.GetType().Name).Order().ToList();
        }

        public void AssertShowing(params string[] screens) => Assert.Equal(screens.Order(), Showing());

        /// <summary>Whether the button is up, settled near full size, pressable and the top-most thing under its centre.</summary>
        public bool Ready(Button button)
        {
            var o = button.gameObject;
            // A closing ad holds input until its outcome is applied; a player's press then waits too.
            if (!o.activeInHierarchy || !button.interactable || Game.AdView.IsShowing || Game.Ads.IsClosingFullScreen) return false;
            float scale = 1f;
            for (var t = o; t != null; t = t.parent) scale *= t.transform.localScale.X;
            if (scale < 0.95f || scale > 1.15f) return false;
            var hit = Raycaster.Raycast(Scene, o.transform.ScreenCenter());
            for (; hit != null; hit = hit.parent) if (hit == o) return true;
            return false;
        }

        /// <summary>
        /// Waits for the button as a player waits for it to pop in, checks the labels in sight, and presses
        /// and lets go of it: it must look pressed while held and make a sound.
        /// </summary>
        public void Press(Button button, string what)
        {
            Until(() => Ready(button), what + " can be pressed");
            AssertLanguage(what);
            var sounds = ((SilentAudioDevice)Scene.Audio).OneShots;
            int heard = sounds.Count;
            var face = button.targetGraphic;
            var look = (face?.sprite, face?.color);
            var at = button.transform.ScreenCenter();
            Host.Press(at);
            Assert.True(button.IsPressed && face != null && (face.sprite, face.color) != look, $"{what} shows no pressed look");
            Host.Release(at);
            Assert.True(sounds.Count > heard, $"{what} made no sound");
        }

        /// <summary>No label in sight comes from the other language.</summary>
        public void AssertLanguage(string where)
        {
            var labels = new List<Text>();
            foreach (var root in Scene.Roots) root.GetComponentsInChildren(labels, includeInactive: false);
            var wrong = labels.Where(l => l.enabled && Foreign.Contains(l.text)).Select(l => $"{l.gameObject.Path}: \"{l.text}\"").ToList();
            Assert.True(wrong.Count == 0, $"At {where}, labels of the other language: {string.Join("; ", wrong)}");
        }

        /// <summary>Drags the bag's handle down past the tear distance, a little each frame.</summary>
        public void TearBag()
        {
            var from = Game.HandlePoint;
            float distance = Game.Bag.dragThreshold * Camera.UnitsPerWorld * 1.2f;
            Host.Drag(from, from - new Vector2(0, distance), frames: 10);
        }

        /// <summary>Which of the top bar's rules button, coin display and settings button show, as 1 or 0.</summary>
        public (int rule, int coin, int settings) TopBar()
        {
            var g = Game.Game;
            static int On(SceneObject? o) => o is { activeInHierarchy: true } ? 1 : 0;
            return (On(g.ruleButton.gameObject), On(g.coinIcon.gameObject.parent), On(g.settingsButton.gameObject));
        }

        /// <summary>The menu as a player finds it: the top bar's three controls, no game on, the banner in its menu form.</summary>
        public void AssertOnMenu(string when)
        {
            AssertShowing("MainPanel");
            var g = Game.Game;
            Assert.False(g.isPlaying, when + ": a game is marked as playing");
            Assert.False(Game.Ads.IsInGameplay, when + ": the ads think play is on");
            Assert.Equal((1, 1, 1), TopBar());
            Assert.False(Game.Bag.gameObject.activeInHierarchy, when + ": the bag shows over the menu");
            AssertLanguage(when);
        }
    }

    /// <param name="shown">The language the screens must speak: the system's on a first launch, the record's after.</param>
    static Launch Open(TempFolder folder, string systemLanguage, int seed, string? shown = null)
    {
        var scene = new Scene(seed) { StrictErrors = true };
        scene.Application.systemLanguage = systemLanguage;
        var host = new HeadlessHost(scene);
        var ctx = new SceneContext(GameFixture.Content, folder.Path, seed, scene.Log);
        var game = GameLaunch.Build(scene, ctx);
        return new Launch { Scene = scene, Host = host, Game = game, Foreign = ForeignLabels(shown ?? systemLanguage) };
    }

    /// <summary>Closes the window as a player does; the end of the process lets the folder go.</summary>
    static void Close(Launch run)
    {
        run.Scene.Application.Quit();
        run.Host.Step();
        Assert.True(run.Scene.Application.QuitRaised);
        run.Scene.FindObjectOfType<DataFolderHold>()!.folderLock!.Dispose();
    }

    [Theory]
    [InlineData("English", 0, 3)]
    [InlineData("Vietnamese", 1, 8)]
    public void A_first_launch_plays_a_game_with_the_mouse_alone_and_the_second_opens_on_the_menu(string language, int stored, int seed)
    {
        using var folder = new TempFolder();
        var run = Open(folder, language, seed);
        var g = run.Game;
        var gc = g.Game;

        // Consent, then the loading bar, then the age question of a first launch.
        run.Until(() => g.ConsentForm.IsShowing, "the consent form", threads: true);
        Assert.Equal(stored, g.Data.playerData.language);
        run.Press(g.ConsentForm.acceptButton, "consent accept");
        run.Until(() => g.ChooseAge.isShowing, "the age screen");
        run.AssertShowing("ChooseAgePanel");
        run.Press(g.ChooseAge.increaseButton, "age plus");
        run.Press(g.ChooseAge.confirmButton, "age confirm");
        run.Until(() => g.Main.isShowing, "the main menu after the age");
        run.AssertOnMenu("the first menu");

        // A set's play button: the cover, then the rules of a first game over the gameplay screen.
        int set = g.Data.playerData.currentSkinSet;
        run.Press(g.Main.themeButtons[set], "the set's play button");
        Assert.True(g.Transition.isShowing);
        Assert.False(g.Main.isShowing);
        run.Until(() => gc.tutorialPopup.isShowing, "the tutorial");
        run.AssertShowing("GameplayPanel", "TutorialPopup");
        Assert.False(gc.isPlaying);
        run.Press(gc.tutorialPopup.startButton, "the tutorial's start");
        Assert.False(g.Data.playerData.firstOpen);

        // Bag choice, the offer's free card, a wish, start.
        run.Until(() => g.ChooseBag.isShowing, "the bag choice");
        run.AssertShowing("ChooseBagPanel", "GameplayPanel");
        Assert.Equal((0, 1, 0), run.TopBar());
        run.Press(g.ChooseBag.functionButton, "the bag choice's use");
        run.Until(() => g.Offer.isShowing, "the bag offer");
        run.AssertShowing("BlindBagPopup", "GameplayPanel");
        run.Press(g.Offer.option1Btn, "the free card");
        run.Until(() => g.Wish.isShowing, "the wish popup");
        run.AssertShowing("GameplayPanel", "WishPopup");
        run.Press(g.Wish.wishButtons[4], "a wish");
        run.Press(g.Wish.startButton, "the wish popup's start");
        Assert.True(gc.isPlaying);
        Assert.Equal((10, 4), (gc.bagSize, gc.chosenCapy));
        Assert.Equal((1, 0, 1), run.TopBar());

        // Every bag torn by hand, every earned round started from the end-of-round popup.
        int torn = 0, nextRounds = 0;
        bool offered = false;
        var clock = Stopwatch.StartNew();
        while (!gc.resultPanel.isShowing)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "the game never ended");
            if (g.BagReady && !gc.specialPopup.isShowing && !gc.endTurnPopup.isShowing)
            {
                run.AssertShowing("GameplayPanel");
                Assert.Equal((1, 0, 1), run.TopBar());
                run.TearBag();
                Assert.True(g.Bag.opened, "the drag tore the bag");
                torn++;
            }
            else if (gc.endTurnPopup.isShowing && run.Ready(gc.endTurnPopup.nextRoundButton))
            {
                run.AssertShowing("EndTurnPopup", "GameplayPanel");
                run.Press(gc.endTurnPopup.nextRoundButton, "next round");
                nextRounds++;
            }
            else if (gc.moreBagsPanel.isShowing && run.Ready(gc.moreBagsPanel.skipButton))
            {
                run.AssertShowing("GameplayPanel", "MoreBagsPanel");
                offered = true;
                run.Press(gc.moreBagsPanel.skipButton, "the extra-bags offer's skip");
            }
            else run.Step();
        }
        Assert.True(nextRounds > 0, "the game never reached a second round");
        Assert.True(offered, "the extra bags were never offered");
        Assert.Equal(torn, gc.FinalScore());

        // The result's claim, the cover, the menu again, and the rating prompt over it.
        run.AssertShowing("GameplayPanel", "ResultPanel");
        Assert.Equal((0, 1, 0), run.TopBar());
        int score = gc.points, coinsBefore = g.Data.coins;
        // A player looks at the figures a while: long enough for the cover to bring an interstitial.
        run.Until(() => run.Ready(gc.resultPanel.normalReward), "the normal claim shows");
        run.Seconds(g.Ads.adsConfig.time + 1);
        int adsBefore = run.AdsClosed;
        run.Press(gc.resultPanel.normalReward, "the normal claim");
        run.Until(() => g.Main.isShowing, "the main menu after the claim");
        Assert.Equal(coinsBefore + score, g.Data.coins);
        Assert.Equal(score, g.Data.playerData.highestScore);
        run.Until(() => g.Kit.ReviewPrompt.IsShowing, "the rating prompt");
        run.Press(g.Kit.ReviewPrompt.notNowButton, "the rating prompt's not now");
        Assert.Equal(adsBefore + 1, run.AdsClosed); // the cover's interstitial, closed before the prompt could be answered
        run.AssertOnMenu("the menu after the game");
        Assert.DoesNotContain(run.Scene.Log.Entries, e => e.Level == LogLevel.Error);
        int coins = g.Data.coins;
        Close(run);

        // The second launch, on a system in the other language: no consent form, no age question, straight
        // to the menu with the same record, in the language it keeps.
        var again = Open(folder, language == "English" ? "Vietnamese" : "English", seed + 1, shown: language);
        var g2 = again.Game;
        again.Until(() => g2.Main.isShowing, "the main menu on the second launch", threads: true);
        Assert.False(again.ConsentSeen, "the consent form was asked again");
        Assert.False(again.AgeSeen, "the age was asked again");
        var kept = g2.Data.playerData;
        Assert.Equal((coins, score, stored, false), (kept.coins, kept.highestScore, kept.language, kept.firstOpen));
        again.Seconds(1f);
        again.AssertOnMenu("the second launch's menu");
        Close(again);
    }
}
