using Capy.Game.Core.Round;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Core;

public class OpenAllTests
{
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
        var before = g.roundCollectedCapys.ToList();
        int trayBefore = g.spawnedCapy.Count;
        var counted = new List<int>();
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
        f.Controller.openAllAttempts = 1;
        f.Host.Click(f.Game.Gameplay.unboxEverythingButton.gameObject);
        Assert.Equal(0, f.Controller.openAllAttempts);
        Assert.Equal("+", f.Controller.remainOpenAllText.text);
        Assert.False(f.Game.Gameplay.unboxEverythingButton.interactable);

        Assert.True(f.Host.RunUntil(() => f.Game.Gameplay.unboxEverythingButton.interactable, 5));
        int opened = f.Controller.openedBags;
        f.Host.Click(f.Game.Gameplay.unboxEverythingButton.gameObject);
        Assert.Contains("No open-all uses left", f.Scene.Log.Entries.Select(e => e.Text));
        f.Host.StepSeconds(1.5f);
        Assert.Equal(opened, f.Controller.openedBags);        // nothing was opened
    }
}
