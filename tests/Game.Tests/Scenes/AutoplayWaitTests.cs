using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Scenes;

/// <summary>
/// Autoplay waits in frames that last until the scene's next timed event: the same seed plays the
/// same games as one fixed step a frame, with the same draws, scores, coins and saved record, in far
/// fewer frames.
/// </summary>
public class AutoplayWaitTests
{
    sealed record Run(string Report, string Record, string? OnDisk, long Frames, AutoplayReport Games);

    static Run Play(GameOptions options, int seed, int games, bool onDisk, float longestWait)
    {
        using var dir = new TempFolder();
        var play = new Autoplay(GameFixture.Content, options, seed, dataFolder: onDisk ? dir.Path : null) { LongestWait = longestWait };
        try
        {
            var report = play.Run(games);
            long frames = play.Frames;
            play.Quit();
            string? saved = onDisk ? File.ReadAllText(dir["prefs.json"]) : null;
            return new Run(JsonSettings.ToJson(report), JsonSettings.ToJson(play.Game.Data.playerData), saved, frames, report);
        }
        finally { play.Dispose(); }
    }

    [Theory]
    // seed, open-all, card, doubled claim, wish, games, on a data folder
    [InlineData(31, true, 1, false, 2, 4, false)]
    [InlineData(32, false, 1, false, 5, 2, false)]
    [InlineData(33, true, 3, true, 0, 3, true)]
    [InlineData(34, false, 2, false, 9, 3, true)]
    [InlineData(35, true, 4, false, 7, 2, false)]
    [InlineData(36, false, 3, true, 1, 2, true)]
    public void The_same_seed_plays_the_same_games_as_one_fixed_step_a_frame_in_far_fewer_frames(
        int seed, bool openAll, int card, bool doubled, int wish, int games, bool onDisk)
    {
        // A fresh data folder owns only the first set and design.
        var options = new GameOptions { Card = card, DoubleClaim = doubled, Wish = wish, OpenAll = openAll, Bag = onDisk ? null : 3 };
        var stepped = Play(options, seed, games, onDisk, 1f / 60f);
        var waited = Play(options, seed, games, onDisk, Autoplay.DefaultLongestWait);

        Assert.Equal(games, waited.Games.games.Count);
        Assert.Equal(stepped.Report, waited.Report);
        Assert.Equal(stepped.Record, waited.Record);
        Assert.Equal(stepped.OnDisk, waited.OnDisk);
        Assert.Equal(onDisk, waited.OnDisk != null);
        // Torn games tear every bag with a drag; open-all opens rounds while the record has uses.
        var rounds = waited.Games.games.SelectMany(g => g.rounds).ToList();
        if (openAll) Assert.Contains(rounds, r => r.openedAll);
        else Assert.All(rounds, r => Assert.False(r.openedAll));
        Assert.True(waited.Frames * 3 < stepped.Frames, $"{waited.Frames} frames against {stepped.Frames}");
    }
}
