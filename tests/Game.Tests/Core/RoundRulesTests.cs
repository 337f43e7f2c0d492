using Capy.Game.Core.Round;

namespace Capy.Game.Tests.Core;

public class RoundRulesTests
{
    static List<int> L(params int[] v) => v.ToList();

    [Theory]
    // collected over the game, wished index, already granted, expected bags for the next round
    [InlineData(new[] { 2, 1, 0, 0, 0, 0, 0, 0, 0, 0 }, 5, 0, 1)]        // one pair
    [InlineData(new[] { 3, 1, 0, 0, 0, 0, 0, 0, 0, 0 }, 5, 0, 1)]        // a pair and a single
    [InlineData(new[] { 3, 1, 0, 0, 0, 0, 0, 0, 0, 0 }, 0, 0, 3)]        // three wished figures count alone
    [InlineData(new[] { 4, 2, 1, 0, 0, 0, 0, 0, 0, 0 }, 2, 2, 2)]        // 2 + 1 + 1 earned, 2 granted before
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 0 }, 9, 0, 0)]        // all singles: the game ends
    public void Bags_earned(int[] collected, int wish, int granted, int expected)
    {
        var f = new GameFixture();
        var g = f.Controller;
        g.collectedCapys = collected.ToList();
        g.chosenCapy = wish;
        g.lastBagSize = granted;
        Assert.Equal(expected, g.CalculateBagSize());
    }

    [Fact]
    public void A_new_round_keeps_one_single_of_each_kind_and_drops_wished_figures()
    {
        var f = new GameFixture();
        var g = f.Controller;
        g.chosenCapy = 3;
        g.roundCollectedCapys = L(3, 2, 1, 5, 0, 0, 0, 0, 0, 4);
        g.ResetCycle(true);
        Assert.Equal(L(1, 0, 1, 0, 0, 0, 0, 0, 0, 0), g.roundCollectedCapys);
        Assert.Equal(L(1, 0, 1, 0, 0, 0, 0, 0, 0, 0), g.shadow);

        g.roundCollectedCapys = L(2, 1, 0, 1, 0, 0, 0, 0, 0, 3);
        g.ResetCycle(false); // between two bags the counts stay; only the shadow follows
        Assert.Equal(L(2, 1, 0, 1, 0, 0, 0, 0, 0, 3), g.roundCollectedCapys);
        Assert.Equal(L(0, 1, 0, 0, 0, 0, 0, 0, 0, 1), g.shadow);
    }

    [Fact]
    public void A_single_carried_into_the_next_round_scores_and_earns_when_its_partner_comes()
    {
        var f = new GameFixture();
        var g = f.Controller;
        f.Start(new Capy.Game.Scenes.GameOptions { Wish = 9, FirstRound = 10 });
        g.collectedCapys = L(2, 1, 0, 0, 0, 0, 0, 0, 0, 0);     // round 1: a pair of 0 and a single 1
        g.roundCollectedCapys = L(2, 1, 0, 0, 0, 0, 0, 0, 0, 0);
        g.openedBags = g.bagSize;
        Assert.Equal(1, g.CalculateBagSize());
        g.NextRound();
        Assert.Equal(1, g.bagSize);
        Assert.Equal(2, g.rounds);
        Assert.Equal(1, g.lastBagSize);
        Assert.Equal(L(0, 1, 0, 0, 0, 0, 0, 0, 0, 0), g.roundCollectedCapys);
        Assert.Equal(2, g.points);                                  // the single scores nothing yet
        Assert.True(g.singleCapyDisplays[1].gameObject.parent!.activeSelf);
        Assert.False(g.singleCapyDisplays[0].gameObject.parent!.activeSelf);

        g.CountOpenedCapy(1);                                       // its partner arrives
        Assert.Equal(1, g.CalculateBagSize());
        g.OnStartGame(false, false);
        Assert.Equal(4, g.points);
    }

    [Fact]
    public void Open_all_uses_show_a_plus_when_none_are_left()
    {
        var f = new GameFixture();
        f.Controller.openAllAttempts = 2;
        Assert.Equal("2", f.Controller.remainOpenAllText.text);
        f.Controller.openAllAttempts = 0;
        Assert.Equal("+", f.Controller.remainOpenAllText.text);
        Assert.Equal(0, f.Game.Data.playerData.openAllCount);
    }
}
