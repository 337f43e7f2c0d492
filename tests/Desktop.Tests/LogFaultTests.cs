/*
 * Checks that a failing log costs its lines and nothing else, at three depths. A file sink is
 * pointed at a full device, a log is given a sink that throws, and whole games run in a child
 * process with their log on a small disk. The last compares the game's report with its saved
 * record to show that play went on.
 */
using Capy.Engine;
using Capy.Game.Tests.Faults;

namespace Capy.Desktop.Tests;

/// <summary>The log is best effort: a disk that refuses its lines never stops the game nor its saves.</summary>
public class LogFaultTests
{
    [Fact]
    public void A_log_on_a_device_that_is_always_full_drops_its_lines_and_says_so_once()
    {
        if (!File.Exists("/dev/full")) return; // Linux's always-full device; the small-disk run below covers the rest
        var problems = new StringWriter();
        var sink = new LogFileSink("/dev/full", problems);
        for (int i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Info, $"line {i}"));
        sink.Dispose();

        // Counted after Dispose, so lines held back until closing would be included: three entries
        // dropped, yet one message told.
        Assert.Equal(3, sink.Dropped);
        var told = problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("capy-blind-bag: the log /dev/full cannot be written", Assert.Single(told));
    }

    [Fact]
    public void A_sink_that_throws_never_reaches_the_code_that_logs()
    {
        var log = new Log();
        var heard = new List<string>();
        // Added before the listening sink, so the exception comes first and would cut off the
        // second sink if the log let it through.
        log.AddSink(_ => throw new IOException("No space left on device"));
        log.AddSink(e => heard.Add(e.Text));

        log.Error("The game stopped: one");
        log.Info("two");

        Assert.Equal(new[] { "The game stopped: one", "two" }, heard);
        // One failure per entry: the throwing sink is tried again for the second line.
        Assert.Equal(2, log.SinkFailures);
    }

    [SmallDiskFact]
    public void Games_whose_log_fills_its_disk_play_on_and_save_every_payout()
    {
        using var disk = new SmallDisk(16);
        var work = Path.Combine(Path.GetTempPath(), "capy-logfull-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        var report = Path.Combine(work, "report.json");
        try
        {
            // The small disk holds just the log; the report and the save folder lie elsewhere, so
            // neither runs short of space with it.
            var logFile = disk["game.log"];
            var (code, output) = GameProcess.Run("--autoplay", "40", "--report", report, "--open-all", "--seed", "3", "--data-dir", data, "--log", logFile);
            Assert.True(code == 0, output);
            Assert.Single(output.Split('\n'), l => l.StartsWith($"capy-blind-bag: the log {logFile} cannot be written"));

            using var played = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var games = played.RootElement.GetProperty("games").EnumerateArray().ToList();
            Assert.Equal(40, games.Count);
            var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            // PlayerData is a string that itself holds JSON, hence the second parse.
            using var record = System.Text.Json.JsonDocument.Parse(prefs.RootElement.GetProperty("PlayerData").GetString()!);
            Assert.Equal(games[^1].GetProperty("coinsAfter").GetInt32(), record.RootElement.GetProperty("coins").GetInt32());
        }
        finally { Directory.Delete(work, recursive: true); }
    }
}
