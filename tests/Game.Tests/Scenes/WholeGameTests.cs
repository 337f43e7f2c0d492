/*
 * Plays seeded games through Autoplay and checks its report against the rules and the saved
 * record. CheckRules recounts each game from its draws alone and compares the result with the
 * bags, score and tray the game reported, and LongestMissRun measures its streaks without the
 * wish. The tests vary bag design, first round, seed and way of opening, and add what belongs to a
 * whole run: payout, highest score, collection and open-all uses.
 */
using Capy.Game.Core.Round;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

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
            // Each wished figure earns a bag and the others earn one per pair, counted over the
            // whole game so that an odd one waits for its partner. With wish 3, two 3s and three
            // 0s give 2 + 1 = 3; one more 0 in the next round makes the total 4, so that round
            // earned 4 - 3 = 1.
            int earnedTotal = Enumerable.Range(0, 10).Sum(i => i == game.wish ? collected[i] : collected[i] / 2);
            int earned = earnedTotal - granted;
            if (r + 1 < game.rounds.Count)
            {
                Assert.True(earned > 0);
                // What a round earns is exactly the size of the next one, so a game goes on only
                // while something is earned.
                Assert.Equal(earned, game.rounds[r + 1].bags);
            }
            else Assert.Equal(0, earned); // the last round earned nothing
            granted = earnedTotal;
        }
        Assert.Equal(collected, game.collected);
        Assert.Equal(collected.Sum(), game.score);
        Assert.Equal(collected, game.tray);                                // every figure drawn ended in the tray
        // A design without a ceiling gives null and skips this check.
        if (RoundRules.MissCeiling(game.bag) is { } ceiling) Assert.InRange(LongestMissRun(game), 0, ceiling);
    }

    /// <summary>Counted draws in a row without the wish; the streak runs on across rounds.</summary>
    static int LongestMissRun(AutoplayGame game)
    {
        int run = 0, longest = 0;
        foreach (var d in game.rounds.SelectMany(r => r.draws))
        {
            // With wish 3, the draws 1, 3, 0, 2 make the streak 1, 0, 1, 2, so the longest is 2.
            run = d == game.wish ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return longest;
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
            Assert.All(g.rounds, r => Assert.Equal(openAll, r.openedAll));
        }
        var data = play.Game.Data.playerData;
        // Holds only if the record starts with no coins and nothing is bought during the run.
        Assert.Equal(report.games.Sum(g => g.score), data.coins);          // every score was paid out
        Assert.Equal(report.games.Max(g => g.score), data.highestScore);
        var record = data.collections.Single(c => c.key == data.currentSkinSet).collection;
        Assert.Equal(Enumerable.Range(0, 10).Select(i => report.games.Sum(g => g.collected[i])), record);
        // Every round opened at once spent one use of the button.
        int spent = openAll ? report.games.Sum(g => g.rounds.Count) : 0;
        Assert.Equal(Autoplay.FreshOpenAllUses - spent, data.openAllCount);
    }

    [Fact]
    public void A_stored_record_spends_its_own_uses_and_then_the_bags_are_torn()
    {
        // Declared before play so that it is disposed after it: using variables are released in
        // reverse order, and the game's data lives in this folder.
        using var folder = new TempFolder();
        // The record's own design: one it does not own would have to be bought first.
        using var play = new Autoplay(GameFixture.Content, new GameOptions { Wish = 5, FirstRound = 10, OpenAll = true }, seed: 4,
            dataFolder: folder.Path);
        int uses = play.Game.Data.playerData.openAllCount;                 // a first launch's own few
        Assert.InRange(uses, 1, 10);
        var report = play.Run(4);
        var rounds = report.games.SelectMany(g => g.rounds).ToList();
        // Without more rounds than uses, the Skip below would be empty and its check would prove
        // nothing.
        Assert.True(rounds.Count > uses);
        Assert.All(rounds.Take(uses), r => Assert.True(r.openedAll));
        Assert.All(rounds.Skip(uses), r => Assert.False(r.openedAll));
        Assert.All(report.games, CheckRules);
        Assert.Equal(0, play.Game.Data.playerData.openAllCount);
        // With no uses left the label reads a plus sign instead of 0.
        Assert.Equal("+", play.Game.Game.remainOpenAllText.text);
    }

    [Theory]
    [InlineData(false, 101)]
    [InlineData(true, 102)]
    public void Three_hundred_games_keep_every_design_under_its_miss_ceiling_and_fill_the_tray(bool openAll, int seed)
    {
        // Fifty games for each design, each with its own wish.
        for (int bag = 1; bag <= 6; bag++)
        {
            // Bags 1 to 6 get wishes 3 to 8, a first round of 10 when odd and 20 when even, and a
            // seed of their own: 101 becomes 102 to 107.
            var play = new Autoplay(GameFixture.Content,
                new GameOptions { Wish = bag + 2, Bag = bag, FirstRound = bag % 2 == 0 ? 20 : 10, OpenAll = openAll }, seed + bag);
            Assert.All(play.Run(50).games, CheckRules);
        }
    }

    [Theory]
    [InlineData(true, null, false)]
    [InlineData(false, 4, true)]
    [InlineData(true, 2, false)]
    public void The_same_seed_plays_the_same_games(bool openAll, int? card, bool doubled)
    {
        // Each call builds a new Autoplay, so nothing carries over between runs, and comparing the
        // whole report as JSON covers every value written to it.
        string Run(int seed) => JsonSettings.ToJson(
            new Autoplay(GameFixture.Content, new GameOptions { Wish = 1, Bag = 3, OpenAll = openAll, Card = card, DoubleClaim = doubled }, seed).Run(3));
        Assert.Equal(Run(5), Run(5));
        // A different seed must change the report, or games that ignore the seed would pass the
        // line above.
        Assert.NotEqual(Run(5), Run(6));
    }
}
