/*
 * Checks that headless launches with the same seed write the same log. Launch starts several game
 * processes together, each with its own data folder and log file, then waits for them in turn and
 * returns their logs with the user ids masked. The test compares each log with the first, line by
 * line, once for new players and once for a returning one whose folder comes from an earlier
 * launch. Running the processes at once makes them compete for the processor, which varies their
 * thread timing.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Capy.Desktop.Tests;

/// <summary>Headless launches with one seed replay the same run, however the cloud and ad threads are scheduled.</summary>
public sealed partial class HeadlessReplayTests : IDisposable
{
    const int Runs = 5;
    readonly string dir = Directory.CreateTempSubdirectory("capy-replay-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static Process Start(params string[] args)
    {
        var psi = StartedProcess.DotnetStartInfo(Path.Combine(AppContext.BaseDirectory, "capy-blind-bag.dll"), args);
        return Process.Start(psi)!;
    }

    // A fresh data folder signs in a new user each time; everything else must match.
    [GeneratedRegex("[0-9a-f]{32}")]
    private static partial Regex UserId();

    /// <summary>Runs the same launch several times at once, each on its own copy of <paramref name="seedFolder"/>, and returns each log.</summary>
    List<string[]> Launch(string? seedFolder, params string[] args)
    {
        var runs = new List<(Process process, string log, Task<string> output)>();
        for (int i = 0; i < Runs; i++)
        {
            // Each process needs a folder of its own, or the runs would read and change each
            // other's record.
            var data = Path.Combine(dir, "data" + i);
            Directory.CreateDirectory(data);
            if (seedFolder != null)
                foreach (var file in Directory.GetFiles(seedFolder)) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
            var log = Path.Combine(dir, $"run{i}.log");
            var p = Start([.. args, "--data-dir", data, "--log", log]);
            // Both streams are drained from the start, since a process whose output pipe fills up
            // would block and never exit.
            var output = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync()).ContinueWith(t => string.Concat(t.Result));
            runs.Add((p, log, output));
        }
        var logs = new List<string[]>();
        // Waiting begins only after all the processes have started, so that they overlap.
        foreach (var (p, log, output) in runs)
        {
            if (!p.WaitForExit(180_000))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("a headless launch did not exit within three minutes");
            }
            Assert.True(p.ExitCode == 0, output.Result);
            // User ids are 32 hexadecimal digits and differ between fresh folders, so they are
            // masked before any comparison.
            logs.Add(File.ReadAllLines(log).Select(l => UserId().Replace(l, "<user>")).ToArray());
        }
        return logs;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_same_seed_gives_the_same_log_every_time(bool returning)
    {
        string[] launch = ["--headless", "--seed", "3", "--consent", "yes", "--frames", "1500"];
        // Null means that every replay starts on an empty folder.
        string? earlier = null;
        if (returning)
        {
            // One launch leaves the cloud database and the record behind; every replay starts from a copy.
            earlier = Path.Combine(dir, "earlier");
            using var first = Start([.. launch, "--data-dir", earlier]);
            first.StandardOutput.ReadToEnd();
            Assert.True(first.WaitForExit(180_000));
        }
        var logs = Launch(earlier, launch);
        var first0 = logs[0];
        // These checks come first because logs that stopped early could agree and prove nothing;
        // the ad and sign-in lines show that the threaded work really ran.
        Assert.Contains("INFO\tInitializeAds", first0);
        Assert.Contains(first0, l => l.StartsWith("INFO\tRequesting appOpen...", StringComparison.Ordinal));
        // The prefix differs for a returning player, which shows that the copied record was really
        // used.
        Assert.Contains(first0, l => l.StartsWith(returning ? "INFO\tLast Authen User ID: " : "INFO\tAuthen User ID: ", StringComparison.Ordinal));
        for (int i = 1; i < logs.Count; i++)
        {
            var other = logs[i];
            // Finds the first differing line within the common length, or -1 if there is none.
            int differs = Enumerable.Range(0, Math.Min(first0.Length, other.Length)).FirstOrDefault(j => first0[j] != other[j], -1);
            if (differs < 0 && first0.Length == other.Length) continue;
            if (differs < 0) differs = Math.Min(first0.Length, other.Length);
            Assert.Fail($"run {i} differs from run 0 at line {differs + 1}:\n  {first0.ElementAtOrDefault(differs)}\n  {other.ElementAtOrDefault(differs)}");
        }
    }
}
