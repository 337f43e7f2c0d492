using System.Globalization;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Desktop.Tests;

/// <summary>
/// Without --seed every launch deals its own bags; the seed it logs replays it. Each launch is a process
/// of its own, as a player's are (the game's singletons are per process).
/// </summary>
public sealed class SeedTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-seed-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string In(string name) => Path.Combine(dir, name);

    (AutoplayReport report, string[] log) Autoplay(string name, params string[] more)
    {
        string report = In(name + ".json"), log = In(name + ".log");
        var (code, output) = GameProcess.Run(new[] { "--autoplay", "1", "--report", report, "--log", log }.Concat(more).ToArray());
        Assert.True(code == 0, output);
        return (JsonSettings.FromJson<AutoplayReport>(File.ReadAllText(report), report), File.ReadAllLines(log));
    }

    static List<int> Draws(AutoplayReport r) => r.games.SelectMany(g => g.rounds).SelectMany(x => x.draws).ToList();

    [Fact]
    public void Two_launches_without_a_seed_draw_different_games_and_the_logged_seed_replays_either()
    {
        var first = Autoplay("first");
        var second = Autoplay("second");
        Assert.NotEqual(first.report.seed, second.report.seed);
        Assert.NotEqual(Draws(first.report), Draws(second.report));
        foreach (var run in new[] { first, second })
        {
            // One line near the top names the seed, the same the report records.
            var line = Assert.Single(run.log.Take(5), l => l.StartsWith("INFO\tSeed ", StringComparison.Ordinal));
            Assert.Equal("INFO\tSeed " + run.report.seed.ToString(CultureInfo.InvariantCulture), line);
        }
        var replay = Autoplay("replay", "--seed", second.report.seed.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(second.report.seed, replay.report.seed);
        Assert.Equal(Draws(second.report), Draws(replay.report));
    }

    [Fact]
    public void A_headless_launch_logs_its_seed_in_its_first_lines()
    {
        var log = In("run.log");
        var (code, output) = GameProcess.Run("--headless", "--frames", "5", "--data-dir", In("data"), "--log", log, "--seed", "1234567");
        Assert.True(code == 0, output);
        Assert.Contains("INFO\tSeed 1234567", File.ReadLines(log).Take(5));
    }
}
