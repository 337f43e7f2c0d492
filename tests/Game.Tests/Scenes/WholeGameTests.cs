using Capy.Game.Scenes;

namespace Capy.Game.Tests.Scenes;

/// <summary>Whole games through the real scene, tearing bags with the pointer or opening them all.</summary>
public class WholeGameTests
{
    static void CheckRules(AutoplayGame game)
    {
        Assert.NotEmpty(game.rounds);
        var collected = new int[10];
        int granted = 0;
        for (int r = 0; r < game.rounds.Count; r++)
        {
            var round = game.rounds[r];
            Assert.Equal(round.bags, round.draws.Count);
            foreach (var d in round.draws) collected[d]++;
            int earnedTotal = Enumerable.Range(0, 10).Sum(i => i == game.wish ? collected[i] : collected[i] / 2);
            int earned = earnedTotal - granted;
            if (r + 1 < game.rounds.Count)
            {
                Assert.True(earned > 0);
                Assert.Equal(earned, game.rounds[r + 1].bags);
            }
            else Assert.Equal(0, earned); // the last round earned nothing
            granted = earnedTotal;
        }
        Assert.Equal(collected, game.collected);
        Assert.Equal(collected.Sum(), game.score);
    }

    [Theory]
    [InlineData(false, 1, 10)]
    [InlineData(true, 1, 10)]
    [InlineData(true, 4, 20)]
    public void Games_follow_the_rules_from_first_bag_to_payout(bool openAll, int bag, int firstRound)
    {
        var play = new Autoplay(GameFixture.Content, new GameOptions { Wish = 3, Bag = bag, FirstRound = firstRound, OpenAll = openAll }, seed: 21);
        var report = play.Run(openAll ? 5 : 2);
        foreach (var g in report.games)
        {
            CheckRules(g);
            Assert.Equal(firstRound, g.rounds[0].bags);
            Assert.Equal(bag, g.bag);
        }
        var data = play.Game.Data.playerData;
        Assert.Equal(report.games.Sum(g => g.score), data.coins);          // every score was paid out
        Assert.Equal(report.games.Max(g => g.score), data.highestScore);
        var record = data.collections.Single(c => c.key == data.currentSkinSet).collection;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => report.games.Sum(g => g.collected[i])), record);
        if (!openAll) Assert.Equal(5, data.openAllCount);                  // no use was spent
    }

    [Fact]
    public void The_same_seed_plays_the_same_games()
    {
        string Run(int seed) => Capy.Game.Platform.JsonSettings.ToJson(
            new Autoplay(GameFixture.Content, new GameOptions { Wish = 1, Bag = 3, OpenAll = true }, seed).Run(3));
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }
}
