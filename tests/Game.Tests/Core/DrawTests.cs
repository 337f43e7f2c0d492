/*
 * Checks the odds of GameController.DrawCapy and the limit given by RoundRules.MissCeiling. For
 * designs other than 1, the chance of the wish is the design's weight times one more than
 * missedStreak; a hit sets the streak to 0 and a miss adds one. The tests set missedStreak by hand
 * before each draw, so every draw is tried at a known chance.
 */
using Capy.Game.Core.Round;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Core;

public class DrawTests
{
    /// <summary>
    /// Sets the design and the wish directly, without starting a round, since DrawCapy is called on
    /// its own here.
    /// </summary>
    static GameFixture Fixture(int bag, int wish, int seed = 3)
    {
        var f = new GameFixture(seed);
        f.Game.Data.playerData.currentBag = bag;
        f.Controller.chosenCapy = wish;
        return f;
    }

    /// <summary>
    /// The ceiling is the smallest streak that reaches 100 %: for design 2, seven misses give 12 ×
    /// 8 = 96 % and eight give 12 × 9 = 108 %.
    /// </summary>
    [Theory]
    // bag design, misses in a row before the draw: the wished figure is then certain
    [InlineData(2, 8)]   // 12 % × 9 ≥ 100 %
    [InlineData(3, 7)]   // 14 % × 8
    [InlineData(4, 6)]   // 16 % × 7
    [InlineData(5, 5)]   // 18 % × 6
    [InlineData(6, 4)]   // 20 % × 5
    [InlineData(42, 4)]  // any other design weighs 20 %
    public void After_enough_misses_the_wish_is_certain(int bag, int misses)
    {
        Assert.Equal(misses, RoundRules.MissCeiling(bag));
        var f = Fixture(bag, wish: 4);
        for (int trial = 0; trial < 200; trial++)
        {
            f.Controller.missedStreak = misses;
            Assert.Equal(4, f.Controller.DrawCapy());
            Assert.Equal(0, f.Controller.missedStreak);
        }
    }

    [Theory]
    [InlineData(2, 12)]
    [InlineData(3, 14)]
    [InlineData(5, 18)]
    [InlineData(9, 20)]
    public void A_fresh_streak_gives_the_wish_at_the_design_weight(int bag, int percent)
    {
        var f = Fixture(bag, wish: 0);
        int hits = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            f.Controller.missedStreak = 0;
            if (f.Controller.DrawCapy() == 0) hits++;
        }
        // Over 20000 draws the standard deviation stays below 0.3 points, so a margin of 1.5
        // leaves little to luck.
        Assert.InRange(hits * 100.0 / n, percent - 1.5, percent + 1.5);
    }

    [Fact]
    public void A_miss_grows_the_streak_and_never_gives_the_wish()
    {
        var f = Fixture(bag: 3, wish: 7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // Streaks of 0 to 2 give at most 14 × 3 = 42 %, so both hits and misses occur.
            int before = f.Controller.missedStreak = i % 3; // stay below certainty
            int d = f.Controller.DrawCapy();
            if (d != 7) { Assert.Equal(before + 1, f.Controller.missedStreak); seen.Add(d); }
            else Assert.Equal(0, f.Controller.missedStreak);
        }
        Assert.Equal(9, seen.Count); // every other figure turns up
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void One_miss_below_the_ceiling_the_wish_is_not_yet_certain(int bag)
    {
        var f = Fixture(bag, wish: 4);
        int below = RoundRules.MissCeiling(bag)!.Value - 1;
        int misses = 0;
        for (int trial = 0; trial < 500; trial++)
        {
            f.Controller.missedStreak = below;
            if (f.Controller.DrawCapy() != 4) misses++;
        }
        // The chance is 96 % for designs 2 and 4 and 80 % for design 6, so about 20 or 100 misses
        // are expected in 500 draws.
        Assert.InRange(misses, 1, 150);                 // 4 % to 20 % of these draws still miss
    }

    [Fact]
    public void Bag_one_is_uniform_but_still_counts_the_streak()
    {
        var f = Fixture(bag: 1, wish: 2);
        var counts = new int[10];
        for (int i = 0; i < 10000; i++)
        {
            int before = f.Controller.missedStreak = 30; // a long streak changes nothing for this design
            int d = f.Controller.DrawCapy();
            counts[d]++;
            Assert.Equal(d == 2 ? 0 : before + 1, f.Controller.missedStreak);
        }
        // A uniform draw gives about 1000 of each figure.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
        Assert.Null(RoundRules.MissCeiling(1));
    }
}
