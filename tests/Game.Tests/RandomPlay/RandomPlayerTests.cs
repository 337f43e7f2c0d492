/*
 * Drives the random player through short seeded runs and checks that no rule breaks, that recorded
 * actions replay to the same run, and that a failure report can be followed by hand.
 */
using Capy.RandomPlayer;

namespace Capy.Game.Tests.RandomPlay;

/// <summary>
/// The random player over a few seeds, briefly: every press, drag, key and wait keeps the player's
/// rules. scripts/random-play.sh runs many seeds for longer.
/// </summary>
public class RandomPlayerTests
{
    [Theory]
    [InlineData(101)]
    [InlineData(102)]
    [InlineData(103)]
    [InlineData(104)]
    public void A_random_player_keeps_every_rule(int seed)
    {
        var player = new RandomPlayer.RandomPlayer(GameFixture.Content) { ShortenBudget = 30 };
        var result = player.Play(seed, 1500);
        // The message is built before the assert runs, so Shorten and Describe are called on a
        // clean result too and have to accept one.
        Assert.True(result.Clean, RandomPlayer.RandomPlayer.Describe(player.Shorten(result), withLog: true));
        // All the actions asked for were played, so the run did not stop early.
        Assert.Equal(1500, result.Actions.Count);
    }

    [Fact]
    public void The_same_seed_and_actions_replay_the_same_run()
    {
        var player = new RandomPlayer.RandomPlayer(GameFixture.Content);
        var first = player.Play(7, 400);
        // Feeds back the recorded actions; equal frames, games and log tail show that seed and
        // actions alone determine the run.
        var again = player.Replay(7, first.Actions);
        Assert.Equal(first.Frames, again.Frames);
        Assert.Equal(first.Games, again.Games);
        Assert.Equal(first.LogTail, again.LogTail);
    }

    [Fact]
    public void A_broken_rule_is_told_with_the_seed_and_the_numbered_actions_of_a_player()
    {
        // Made by hand, so the report is tested without a real failure. The wait of 90 frames must
        // read as 1.5 s, at 60 frames a second.
        var broken = new RandomPlayResult
        {
            Seed = 9, Violation = "the balance is -600",
            Actions = new() { new PlayerAction(PlayerActionKind.Press, "Canvas/MainPanel/Set6/PlayButton"), new PlayerAction(PlayerActionKind.Wait, Frames: 90), new PlayerAction(PlayerActionKind.TearBag) },
        };
        var text = RandomPlayer.RandomPlayer.Describe(broken);
        Assert.Contains("Seed 9: the balance is -600", text);
        Assert.Contains("--seed 9", text);
        Assert.Contains("1. press 'Canvas/MainPanel/Set6/PlayButton'", text);
        Assert.Contains("2. wait 1.5 s", text);
        Assert.Contains("3. tear the bag open", text);
    }
}
