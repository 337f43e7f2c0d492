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

    [Theory]
    // collected over the game, wished index, already granted, expected bags: the rule alone, no scene
    [InlineData(new[] { 2, 1, 0, 0, 0, 0, 0, 0, 0, 0 }, 5, 0, 1)]
    [InlineData(new[] { 3, 1, 0, 0, 0, 0, 0, 0, 0, 0 }, 0, 0, 3)]
    [InlineData(new[] { 4, 2, 1, 0, 0, 0, 0, 0, 0, 5 }, 9, 2, 6)]       // 2 + 1 pairs, 5 wished, 2 granted
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 0 }, 9, 0, 0)]
    [InlineData(new[] { 2, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 5, 1, 0)]        // the one pair was granted already
    public void Bags_earned_by_the_rule_alone(int[] collected, int wish, int granted, int expected) =>
        Assert.Equal(expected, RoundRules.BagsEarned(collected, wish, granted));

    [Theory]
    // counts of the round, wished index, new round?, counts after, shadow after
    [InlineData("3215000004", 3, true, "1010000000", "1010000000")]
    [InlineData("2101000003", 3, false, "2101000003", "0100000001")]
    [InlineData("1111111111", 0, true, "0111111111", "0111111111")]
    public void A_new_round_keeps_one_single_of_each_kind_by_the_rule_alone(string counts, int wish, bool newCycle, string after, string shadowAfter)
    {
        static List<int> Digits(string s) => s.Select(c => c - '0').ToList();
        var round = Digits(counts);
        var shadow = Digits("0000000000");
        RoundRules.ResetCycle(round, shadow, wish, newCycle);
        Assert.Equal(Digits(after), round);
        Assert.Equal(Digits(shadowAfter), shadow);
    }

    [Theory]
    // bag design, misses in a row: the chance of the wish in percent
    [InlineData(1, 0, 10)]
    [InlineData(1, 40, 10)]
    [InlineData(2, 0, 12)]
    [InlineData(2, 7, 96)]
    [InlineData(2, 8, 100)]
    [InlineData(6, 3, 80)]
    [InlineData(6, 9, 100)]
    public void The_wish_chance_rises_with_each_miss_up_to_certainty(int bag, int misses, int chance) =>
        Assert.Equal(chance, RoundRules.WishChance(bag, misses));

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void The_draw_alone_gives_the_wish_at_the_ceiling_and_counts_misses_below_it(int bag)
    {
        var rnd = new Capy.Engine.GameRandom(11);
        int ceiling = RoundRules.MissCeiling(bag)!.Value;
        for (int i = 0; i < 300; i++)
        {
            int streak = ceiling;
            Assert.Equal(6, RoundRules.Draw(rnd, bag, 6, ref streak));
            Assert.Equal(0, streak);
            streak = 0;
            int d = RoundRules.Draw(rnd, bag, 6, ref streak);
            Assert.Equal(d == 6 ? 0 : 1, streak);
        }
    }
}
