/*
 * Leaves a running game at six different moments and checks that what was drawn is paid and saved
 * exactly once, then that a new game counts from zero. RealScreens builds the game with its real
 * screens over an in-memory store, so the tests can compare the live data with what was saved. A
 * counter on onCapyCounted gives the number of draws, and collection, best score and coins are all
 * measured against it. The second test ends the application on the result screen instead and
 * follows the same payout through a pause and a quit.
 */
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Scenes;

/// <summary>
/// Leaving a game for the main menu ends it whatever it was doing: nothing of it shows or counts
/// afterwards, what it drew is settled once as its end with the normal claim, and the next game
/// starts clean.
/// </summary>
public class LeaveGameTests
{
    sealed class RealScreens
    {
        public readonly Scene Scene;
        public readonly HeadlessHost Host;
        public readonly GameScene Game;
        public readonly MemoryKeyValueStore Store = new();

        /// <summary>
        /// The record is changed only after the first frame, once the game has been built and
        /// stepped.
        /// </summary>
        public RealScreens(int seed)
        {
            Scene = new Scene(seed) { StrictErrors = true };
            Host = new HeadlessHost(Scene);
            var services = GameServices.Over(GameFixture.Content, Store, Scene.Log);
            Game = GameSceneBuilder.Build(Scene, services,
                g => new SceneScreens(g, new PlayModeScreens(g, new PlaySession(g, new GameOptions())) { StartOver = false }));
            Host.Step();
            Game.Data.playerData.openAllCount = 50;
            Game.Data.playerData.firstOpen = false;
        }

        public void Start() => new PlaySession(Game, new GameOptions { Wish = 4, FirstRound = 10 }).StartGame();

        /// <summary>
        /// Waits for a bag, since there is no handle to pull before one is ready, then drags from
        /// the handle 400 units along negative Y.
        /// </summary>
        public void Tear()
        {
            Assert.True(Host.RunUntil(() => Game.BagReady, 10), "a bag to tear");
            var from = Game.HandlePoint;
            Host.Drag(from, from - new System.Numerics.Vector2(0, 400), 20);
        }

        /// <summary>Settings → Home → Yes, as the player does it.</summary>
        public void Leave()
        {
            var settings = Game.Game.settingsPanel!;
            // AskHome brings up the question, and only the click on yes leaves the game.
            settings.AskHome();
            Host.Click(settings.yesButton.gameObject);
        }
    }

    [Theory]
    [InlineData("a bag flying in")]
    [InlineData("a torn bag's reveal")]
    [InlineData("an open-all drawing")]
    [InlineData("the open-all tally")]
    [InlineData("the automatic mode")]
    [InlineData("the end-of-round popup")]
    public void Leaving_during_any_moment_ends_the_game_and_settles_it_once(string moment)
    {
        var r = new RealScreens(seed: 5);
        var gc = r.Game.Game;
        var data = r.Game.Data;
        int coins = data.coins = 100;
        // Flattens all sets into one total, as the test cares how many figures were added and not
        // which.
        int collectionBefore = data.playerData.collections.Sum(c => c.collection.Sum());
        int counted = 0;
        // Counts through the game's own event, so whatever the random draws give, the expected
        // amounts follow from it.
        gc.onCapyCounted += _ => counted++;
        r.Start();
        // Each case stops in the middle of its moment, without letting the animation or tally
        // finish, so work is still pending when the game is left.
        switch (moment)
        {
            case "a bag flying in":
                r.Host.Step(3);
                break;
            case "a torn bag's reveal":
                r.Tear();
                break;
            case "an open-all drawing":
                Assert.True(r.Host.RunUntil(() => r.Game.BagReady, 10));
                r.Host.Click(r.Game.Gameplay.unboxEverythingButton.gameObject);
                r.Host.StepSeconds(0.3f);
                break;
            case "the open-all tally":
                Assert.True(r.Host.RunUntil(() => r.Game.BagReady, 10));
                r.Host.Click(r.Game.Gameplay.unboxEverythingButton.gameObject);
                Assert.True(r.Host.RunUntil(() => gc.openAllPanel.isShowing, 5));
                break;
            case "the automatic mode":
                gc.automatic.isOn = true;
                r.Host.StepSeconds(0.3f);
                break;
            default:
                Assert.True(r.Host.RunUntil(() => r.Game.BagReady, 10));
                r.Host.Click(r.Game.Gameplay.unboxEverythingButton.gameObject);
                // The claim button is clicked only once it has grown to full size.
                Assert.True(r.Host.RunUntil(() => gc.openAllPanel.isShowing && gc.openAllPanel.claimButton.transform.localScale.X >= 1f, 10));
                r.Host.Click(gc.openAllPanel.claimButton.gameObject);
                Assert.True(gc.endTurnPopup.isShowing || gc.moreBagsPanel.isShowing, "the round's end shows");
                break;
        }
        // Taken before leaving. It may be zero when no bag was opened yet, and then the coins must
        // stay at 100.
        int drawn = counted;
        r.Leave();
        Assert.False(gc.automatic.isOn);
        // Twelve seconds give any delayed draw, popup or payout left over from the game time to
        // show itself.
        r.Host.StepSeconds(12f);

        Assert.True(r.Game.Main.isShowing);
        Assert.Equal(drawn, counted);   // nothing drawn after the leave
        foreach (BasePanel popup in new BasePanel[] { gc.endTurnPopup, gc.openAllPanel, gc.resultPanel, gc.specialPopup, gc.moreBagsPanel, gc.wishPopup })
            Assert.False(popup.isShowing, $"{popup.gameObject.name} showed after the game was left");
        // Settled once: every figure drawn joins the collection, the best score and the normal claim follow.
        Assert.Equal(collectionBefore + drawn, data.playerData.collections.Sum(c => c.collection.Sum()));
        // Holds because the record starts without a best score; with an earlier, higher one this
        // would not equal the draws.
        Assert.Equal(drawn, data.highScore);
        Assert.Equal(coins + drawn, data.coins);
        // Reads the record back from the store, so a payout made only in memory would fail.
        var stored = JsonSettings.FromJson<PlayerData>(r.Store.GetString(DataManager.PlayerDataKey), "PlayerData");
        Assert.Equal(coins + drawn, stored.coins);
        Assert.Equal(collectionBefore + drawn, stored.collections.Sum(c => c.collection.Sum()));

        // The next game starts with its own bags and counts only its own draws.
        counted = 0;
        // Started on the same scene, so a counter or list left over from the first game would
        // break the sums below.
        r.Start();
        r.Tear();
        r.Host.StepSeconds(3f);
        // Ten is the FirstRound given in Start, with no bags carried over from the game that was
        // left.
        Assert.Equal(10, gc.bagSize);
        Assert.Equal(counted, gc.collectedCapys.Sum());
        Assert.Equal(counted, gc.openedBags);
    }

    [Fact]
    public void Quitting_on_the_result_before_a_claim_pays_the_normal_claim_in_the_same_save_as_the_figures()
    {
        var r = new RealScreens(seed: 2);
        var data = r.Game.Data;
        data.coins = 30;
        data.SaveData();
        var result = Screens.ResultScreen.Show(r.Game, 3, 0, 1);
        // Read after the result is shown, so it already includes the 3 + 0 + 1 = 4 figures. The
        // paused record must therefore hold four fewer, and the quit record the full number.
        int collection = data.playerData.collections.Sum(c => c.collection.Sum());
        r.Host.StepSeconds(1f);
        // A pause on the way saves nothing of the end without its coins.
        r.Scene.Application.RaisePause(true);
        var paused = JsonSettings.FromJson<PlayerData>(r.Store.GetString(DataManager.PlayerDataKey), "PlayerData");
        Assert.Equal(30, paused.coins);
        Assert.Equal(collection - 4, paused.collections.Sum(c => c.collection.Sum()));

        r.Scene.Application.RaiseQuit();
        var stored = JsonSettings.FromJson<PlayerData>(r.Store.GetString(DataManager.PlayerDataKey), "PlayerData");
        // 30 saved coins plus the normal claim of 4.
        Assert.Equal(34, stored.coins);
        Assert.Equal(collection, stored.collections.Sum(c => c.collection.Sum()));
        Assert.Equal(4, stored.highestScore);
        // The result is still up, so the payout came from the quit and not from a click on the
        // claim.
        Assert.True(result.isShowing);
    }
}
