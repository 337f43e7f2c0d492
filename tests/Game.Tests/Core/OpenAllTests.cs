/*
 * Plays rounds through GameFixture, opens all remaining bags at once, and checks the counts, the
 * tray, the row of waiting singles and the miss streak. A test starts a game, waits for a bag to
 * land, may tear some by dragging, then opens the rest through UnlockEveryBag, the button or
 * automatic play. The haul arrives about a second later, so the tests step past that before
 * reading results. Several tests replay the draws reported by onCapyCounted and compare their own
 * tally with the controller's.
 */
using Capy.Engine;
using Capy.Game.Core.Round;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Core;

public class OpenAllTests
{
    /// <summary>
    /// Stands in for the game's screens: every call is swallowed except the summary, whose list is
    /// kept. Tally stays null until the haul is shown, which lets a test time it.
    /// </summary>
    sealed class Recorder : IGameScreens
    {
        public List<int>? Tally;
        public void ShowEndTurn() { }
        public void ShowOpenAllSummary(List<int> collectList) => Tally = collectList;
        public void ShowResult() { }
        public void ShowMoreOpenAll() { }
        public void ShowSettings() { }
        public void ShowRules() { }
    }

    [Theory]
    [InlineData(3, 20, 11)]
    [InlineData(6, 40, 12)]
    [InlineData(1, 10, 13)]
    public void Open_all_draws_every_remaining_bag_and_fills_the_tray_with_wishes_and_pairs(int bag, int bags, int seed)
    {
        var f = new GameFixture(seed);
        f.Start(new GameOptions { Wish = 5, Bag = bag, FirstRound = bags });
        Assert.True(f.WaitForBag());
        var g = f.Controller;
        var recorder = new Recorder();
        g.screens = recorder;
        f.Drag(320, frames: 8);                               // one bag by hand first
        Assert.True(f.WaitForBag(6));
        // Copied because the controller goes on counting in its own list, and the replay below
        // needs the state before the haul.
        var before = g.roundCollectedCapys.ToList();
        int trayBefore = g.spawnedCapy.Count;
        var counted = new List<int>();
        // Subscribed after the first bag was torn, so counted holds only the open-all's draws, one
        // fewer than the round's bags.
        g.onCapyCounted += counted.Add;

        g.UnlockEveryBag();
        f.Host.StepSeconds(0.9f);
        Assert.Null(recorder.Tally);                          // the haul comes after a second
        f.Host.StepSeconds(0.2f);

        Assert.NotNull(recorder.Tally);
        Assert.Equal(bags - 1, counted.Count);
        Assert.Equal(bags - 1, recorder.Tally!.Sum());
        Assert.Equal(bags, g.openedBags);
        int expectedTray = 0;
        var round = before.ToList();
        // Replays the tray rule: a wish adds one figure at once, and any other adds two when its
        // round count turns even. Starting from the earlier counts matters: a figure at 1 from the
        // torn bag reaches 2 with its next draw and brings both into the tray.
        foreach (var d in counted)
        {
            round[d]++;
            if (d == 5) expectedTray += 1;
            else if (round[d] % 2 == 0) expectedTray += 2;
        }
        Assert.Equal(round, g.roundCollectedCapys);
        Assert.Equal(expectedTray, g.spawnedCapy.Count - trayBefore);
        Assert.Equal(5, g.openAllAttempts);                   // the round engine spends no use itself
    }

    [Fact]
    public void The_open_all_button_spends_a_use_and_with_none_left_opens_the_shop()
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Wish = 0, FirstRound = 10 });
        Assert.True(f.Host.RunUntil(() => f.Game.Gameplay.unboxEverythingButton.interactable, 3));
        // With one use left, the first click spends it and the second meets an empty stock.
        f.Controller.openAllAttempts = 1;
        f.Host.Click(f.Game.Gameplay.unboxEverythingButton.gameObject);
        Assert.Equal(0, f.Controller.openAllAttempts);
        Assert.Equal("+", f.Controller.remainOpenAllText.text);
        Assert.False(f.Game.Gameplay.unboxEverythingButton.interactable);

        // The button becomes clickable again with no uses left; otherwise the second click could
        // not be tried.
        Assert.True(f.Host.RunUntil(() => f.Game.Gameplay.unboxEverythingButton.interactable, 5));
        // Read after the first haul, so only the second click could still change it.
        int opened = f.Controller.openedBags;
        f.Host.Click(f.Game.Gameplay.unboxEverythingButton.gameObject);
        Assert.Contains("No open-all uses left", f.Scene.Log.Entries.Select(e => e.Text));
        f.Host.StepSeconds(1.5f);
        Assert.Equal(opened, f.Controller.openedBags);        // nothing was opened
    }

    /// <summary>
    /// The ways an open-all can meet a waiting bag: by click on the round's first bag, by automatic
    /// play as that bag lands, or by click after one bag was torn by hand.
    /// </summary>
    public enum Opening { Button, Automatic, AfterATornBag }

    [Theory]
    [InlineData(Opening.Button, 31)]
    [InlineData(Opening.Automatic, 32)]
    [InlineData(Opening.AfterATornBag, 33)]
    [InlineData(Opening.AfterATornBag, 34)]
    public void The_waiting_bag_thrown_away_by_an_open_all_leaves_the_streak_as_it_was(Opening opening, int seed)
    {
        // Bag 2 makes the wish certain after eight misses. The streak stands at eight when the bag
        // lands, so the landed bag draws the wish; the open-all throws that figure away, and its first
        // counted draw must then be the wish again.
        const int wish = 6, ceiling = 8;
        var f = new GameFixture(seed);
        f.Start(new GameOptions { Wish = wish, Bag = 2, FirstRound = 10 });
        var g = f.Controller;
        g.screens = new Recorder();
        var counted = new List<int>();
        if (opening == Opening.AfterATornBag)
        {
            Assert.True(f.WaitForBag());
            // Counting comes before the next bag lands and draws.
            g.onCapyCounted += _ => { if (counted.Count == 0) g.missedStreak = ceiling; };
            f.Drag(320, frames: 8);
            Assert.Equal(1, g.openedBags);
        }
        else g.missedStreak = ceiling;
        if (opening == Opening.Automatic) g.automatic.isOn = true;
        // Automatic play opens the round in the very frame the bag lands.
        Assert.True(opening == Opening.Automatic
            ? f.Host.RunUntil(() => f.Game.Bag.BagView.AnimationState.GetCurrent(0)?.Animation.Name == "open_all", 3)
            : f.WaitForBag(6));
        Assert.Equal(wish, f.Game.Bag.aquiredCapy);
        // The waiting bag drew the wish, which reset the streak. If the open-all went on from this
        // 0, its first draw would have only a 12 % chance of the wish instead of certainty.
        Assert.Equal(0, g.missedStreak);
        // Subscribed only now, so a bag torn by hand is not in the list: it then holds 9 draws,
        // otherwise 10.
        g.onCapyCounted += counted.Add;
        if (opening != Opening.Automatic)
        {
            g.openAllAttempts = 3;
            f.Host.Click(f.Game.Gameplay.unboxEverythingButton.gameObject);
        }
        f.Host.StepSeconds(1.5f);

        Assert.Equal(10, g.openedBags);
        Assert.Equal(opening == Opening.AfterATornBag ? 9 : 10, counted.Count);
        // Follows the streak from eight, as if the discarded draw had not happened: a wish sets it
        // to 0, anything else adds one, and at eight or more the draw must be the wish.
        int streak = ceiling;
        foreach (var d in counted)
        {
            if (streak >= ceiling) Assert.Equal(wish, d);
            streak = d == wish ? 0 : streak + 1;
        }
        Assert.Equal(streak, g.missedStreak);
    }

    /// <summary>
    /// A single counts as shown when the parent of its picture is active, so the picture's own flag
    /// is not read.
    /// </summary>
    static bool[] ShownSingles(GameController g) => g.singleCapyDisplays.Select(i => i.gameObject.parent!.activeSelf).ToArray();

    /// <summary>
    /// A figure waits when it is not the wish and its count in this round is odd: 1 or 3 waits, 0
    /// or 2 does not.
    /// </summary>
    static bool[] WaitingSingles(GameController g) =>
        Enumerable.Range(0, 10).Select(i => i != g.chosenCapy && g.roundCollectedCapys[i] % 2 == 1).ToArray();

    [Theory]
    [InlineData(41, 3)]
    [InlineData(42, 4)]
    [InlineData(43, 5)]
    public void After_an_open_all_the_row_shows_exactly_the_waiting_singles(int seed, int tornFirst)
    {
        var f = new GameFixture(seed);
        f.Start(new GameOptions { Wish = 2, Bag = 1, FirstRound = 20 });
        var g = f.Controller;
        g.screens = new Recorder();                           // the round stays open after the haul
        // The bags torn by hand can leave singles in the row, which the haul then has to pair off
        // or leave standing.
        for (int i = 0; i < tornFirst; i++)
        {
            Assert.True(f.WaitForBag(6));
            f.Drag(320, frames: 8);
        }
        Assert.True(f.WaitForBag(6));
        Assert.Equal(WaitingSingles(g), ShownSingles(g));
        g.openAllAttempts = 3;
        f.Host.Click(f.Game.Gameplay.unboxEverythingButton.gameObject);
        f.Host.StepSeconds(1.6f);                             // the haul and the flights of paired singles

        Assert.Equal(20, g.openedBags);
        Assert.Equal(WaitingSingles(g), ShownSingles(g));
        // Singles that are still shown must stand at their row size, not at one left over from an
        // animation.
        Assert.All(g.singleCapyDisplays.Where(i => i.gameObject.parent!.activeSelf),
            i => Assert.Equal(0.18f, i.transform.localScale.X, 3));
        // Everything drawn is in the tray except the singles that wait in the row.
        var expected = Enumerable.Range(0, 10).Select(i => g.collectedCapys[i] - (WaitingSingles(g)[i] ? 1 : 0));
        Assert.Equal(expected, f.TrayCounts());
    }

    [Theory]
    [InlineData(51, 1)]
    [InlineData(52, 3)]
    [InlineData(53, 6)]
    public void A_game_ended_by_open_all_puts_every_figure_it_drew_in_the_tray(int seed, int bag)
    {
        var f = new GameFixture(seed);
        f.Start(new GameOptions { Wish = 8, Bag = bag, FirstRound = 10 });
        var g = f.Controller;
        // Enough uses that the stock does not run out before the game ends.
        g.openAllAttempts = 100;
        var button = f.Game.Gameplay.unboxEverythingButton;
        // The condition also acts: each time it is evaluated it clicks the button if a bag is
        // waiting and the button is enabled, and it ends the run once a finished game is recorded.
        // No Recorder is set here, so the game can move on from round to round.
        Assert.True(f.Host.RunUntil(() =>
        {
            if (f.Game.BagReady && button.interactable) f.Host.Click(button.gameObject);
            return f.Finished.Count > 0;
        }, 600));
        // Nothing is subtracted for waiting singles, because the end of the game sends them to the
        // tray too and leaves the row empty.
        Assert.Equal(g.collectedCapys, f.TrayCounts());
        Assert.DoesNotContain(ShownSingles(g), shown => shown);
    }
}
