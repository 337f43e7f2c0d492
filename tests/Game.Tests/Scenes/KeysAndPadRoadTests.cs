/*
 * Plays the launched game from the consent form through a whole first game and into a second,
 * sending it nothing but focus moves, confirm, back and the tear key. Player wraps the scene and
 * its host: Until steps frames until a condition holds, Press walks the focus to a button and
 * confirms it, and TearBag holds the tear key. Each wait runs through Step, which also closes a
 * full-screen ad, so the test body need not know when one appears. Open builds the scene, and the
 * theory runs the same road once with keys and once with the pad.
 */
using System.Diagnostics;
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Scenes;

/// <summary>
/// A first launch played to its second game without a pointer: with the keyboard alone, and again
/// with a gamepad alone. Every press moves the focus to its control with the focus keys and presses
/// it there; the bags are torn by holding the tear key.
/// </summary>
public class KeysAndPadRoadTests
{
    /// <summary>The keys (or pad controls) one way of playing uses.</summary>
    sealed class Player
    {
        public required Scene Scene;
        public required HeadlessHost Host;
        public required GameScene Game;
        public required bool Pad;
        public Focus Focus => Scene.FindObjectOfType<Focus>()!;
        public int Moves;

        /// <summary>
        /// A pad press is one frame with the control down and one with it released, so two taps in
        /// a row read as two presses. The keyboard path needs a single frame after PressKey.
        /// </summary>
        void Tap(Key key, Func<GamepadState, GamepadState> pad)
        {
            if (Pad)
            {
                Scene.Input.SetGamepad(pad(default));
                Host.Step();
                Scene.Input.SetGamepad(default);
                Host.Step();
            }
            else
            {
                Host.PressKey(key);
                Host.Step();
            }
        }

        public void Next() { Moves++; Tap(Key.Tab, s => s with { Right = true }); }
        public void Confirm() => Tap(Key.Enter, s => s with { A = true });
        public void Back() => Tap(Key.Escape, s => s with { B = true });

        /// <summary>Holds the tear key (Space, or the right trigger) until the bag opens.</summary>
        public void TearBag()
        {
            if (Pad) Scene.Input.SetGamepad(new GamepadState { trigger = 1f });
            else Scene.Input.KeyDown(Key.Space);
            // At most 120 frames are waited, so a bag that never opens ends in the assert below
            // rather than in an endless loop.
            for (int i = 0; i < 120 && !Game.Bag.opened; i++) Host.Step();
            if (Pad) Scene.Input.SetGamepad(default);
            else Scene.Input.KeyUp(Key.Space);
            // This frame lets the game see the release before the next action.
            Host.Step();
            Assert.True(Game.Bag.opened, "holding the tear key never tore the bag");
        }

        /// <summary>
        /// Steps frames until the condition holds and fails naming what was awaited. Without
        /// threads the limit is 1800 frames or 60 seconds of real time, whichever comes first. With
        /// threads only the real time counts, as frames may run far faster than the work waited
        /// for.
        /// </summary>
        public void Until(Func<bool> condition, string what, bool threads = false)
        {
            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (!condition())
            {
                if (!threads && frames > 30 * 60 || clock.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail("Never happened: " + what);
                Step();
                frames++;
                // The sleep yields to other threads: each frame when the wait depends on them,
                // otherwise each eighth frame.
                if (threads || frames % 8 == 0) Thread.Sleep(1);
            }
        }

        /// <summary>One frame; a full-screen ad is closed with the focus keys once it lets itself be closed.</summary>
        public void Step()
        {
            // Reachable is asked first because Press on the ad's close button does not wait by
            // itself.
            if (Game.AdView.IsShowing && Game.AdView.CanClose && Reachable(Game.AdView.closeButton)) Press(Game.AdView.closeButton, "the ad's close");
            else Host.Step();
        }

        /// <summary>
        /// A button counts only when it is active, interactable, among the controls the focus can
        /// visit, and no longer scaling.
        /// </summary>
        bool Reachable(Button b) => b.gameObject.activeInHierarchy && b.interactable && Focus.Collect().Contains(b.gameObject) && Settled(b);

        /// <summary>
        /// Multiplies the X scale of the button and of its parents, so a popup still growing at 0.5
        /// makes its full-size button 0.5 and not yet settled. The upper bound leaves room for a
        /// button drawn somewhat larger than 1.
        /// </summary>
        static bool Settled(Button b)
        {
            float scale = 1f;
            for (var t = b.gameObject; t != null; t = t.parent) scale *= t.transform.localScale.X;
            return scale is > 0.95f and < 1.15f;
        }

        /// <summary>Waits for the control, walks the focus to it in reading order, then presses it.</summary>
        public void Press(Button button, string what)
        {
            // The ad's close button skips this wait. Until calls Step, which calls Press for that
            // button, so waiting here would call back into itself.
            if (!(Game.AdView.IsShowing && button == Game.AdView.closeButton)) Until(() => Reachable(button) && !Game.AdView.IsShowing, what + " can be reached");
            int count = Focus.Collect().Count;
            for (int i = 0; Focus.Current != button.gameObject; i++)
            {
                // Bounds the walk by the number of controls: with five of them, six moves are
                // allowed before the test fails instead of circling forever.
                Assert.True(i <= count, $"the focus keys never reached {what}");
                Next();
            }
            Confirm();
        }
    }

    static Player Open(TempFolder folder, int seed, bool pad)
    {
        var scene = new Scene(seed) { StrictErrors = true };
        scene.Application.systemLanguage = "English";
        var ctx = new SceneContext(GameFixture.Content, folder.Path, seed, scene.Log);
        return new Player { Scene = scene, Host = new HeadlessHost(scene), Game = GameLaunch.Build(scene, ctx), Pad = pad };
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 5)]
    public void A_first_launch_plays_to_its_second_game_with_the_keys_or_the_gamepad_alone(bool pad, int seed)
    {
        using var folder = new TempFolder();
        var run = Open(folder, seed, pad);
        var g = run.Game;
        var gc = g.Game;

        run.Until(() => g.ConsentForm.IsShowing, "the consent form", threads: true);
        run.Press(g.ConsentForm.acceptButton, "consent accept");
        run.Until(() => g.ChooseAge.isShowing, "the age screen");
        run.Press(g.ChooseAge.confirmButton, "age confirm");
        run.Until(() => g.Main.isShowing, "the main menu");

        // Walks from the main menu to a running game. The tutorial is expected only when first is
        // true; waiting for it in the second game would run into the time limit.
        void StartGame(bool first)
        {
            int set = g.Data.playerData.currentSkinSet;
            run.Press(g.Main.themeButtons[set], "the set's play button");
            if (first)
            {
                run.Until(() => gc.tutorialPopup.isShowing, "the tutorial");
                run.Press(gc.tutorialPopup.startButton, "the tutorial's start");
            }
            run.Until(() => g.ChooseBag.isShowing, "the bag choice");
            run.Press(g.ChooseBag.functionButton, "the bag choice's use");
            run.Until(() => g.Offer.isShowing, "the bag offer");
            run.Press(g.Offer.option1Btn, "the free card");
            run.Until(() => g.Wish.isShowing, "the wish popup");
            run.Press(g.Wish.wishButtons[4], "a wish");
            run.Press(g.Wish.startButton, "the wish popup's start");
            Assert.True(gc.isPlaying);
        }

        StartGame(first: true);
        int torn = 0;
        var clock = Stopwatch.StartNew();
        // Each pass does the one thing the game is ready for: tear a bag, go on to the next round,
        // skip the extra bags, or just let a frame pass. A ready bag is left alone while a popup
        // lies over it.
        while (!gc.resultPanel.isShowing)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "the game never ended");
            if (g.BagReady && !gc.specialPopup.isShowing && !gc.endTurnPopup.isShowing)
            {
                run.TearBag();
                torn++;
            }
            else if (gc.endTurnPopup.isShowing && gc.endTurnPopup.nextRoundButton.gameObject.activeInHierarchy)
                run.Press(gc.endTurnPopup.nextRoundButton, "next round");
            else if (gc.moreBagsPanel.isShowing && gc.moreBagsPanel.skipButton.gameObject.activeInHierarchy)
                run.Press(gc.moreBagsPanel.skipButton, "the extra-bags offer's skip");
            else run.Step();
        }
        // Bags are torn one at a time here, so the final score must equal the number of tears.
        Assert.Equal(torn, gc.FinalScore());
        // Both numbers are read before the claim, since the claim changes the coins: 50 coins and
        // 12 points must give 62.
        int coins = g.Data.coins, score = gc.points;
        run.Press(gc.resultPanel.normalReward, "the normal claim");
        run.Until(() => g.Main.isShowing, "the menu after the claim");
        Assert.Equal(coins + score, g.Data.coins);
        run.Until(() => g.Kit.ReviewPrompt.IsShowing, "the rating prompt");
        // The prompt is left by the back key, so that key is covered on this road too.
        run.Back();
        Assert.False(g.Kit.ReviewPrompt.IsShowing, "the back key left the rating prompt up");

        StartGame(first: false);
        run.Until(() => g.BagReady, "the second game's first bag");
        run.TearBag();
        // Guards against a run that passed without the focus ever being moved.
        Assert.True(run.Moves > 0);
        Assert.DoesNotContain(run.Scene.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
