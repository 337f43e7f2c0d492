/*
 * Runs the game's launch path and checks its exit code, its messages and what it leaves on disk.
 * Most tests call Program.Run in this process through Run, with string writers in place of the
 * console; the signal test starts a separate process through Start, because a signal would
 * otherwise hit the test runner. One test compares CommandLineParser with GameLaunch directly.
 * Files go under a temporary folder, which Dispose deletes after the test, so locks and child
 * processes must be gone by then.
 */
using System.Diagnostics;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Desktop.Tests;

/// <summary>How a launch ends when it cannot go on, and how it ends when the system asks it to.</summary>
public sealed class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of a theory starts with an empty
    /// folder of its own.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("capy-launch-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string In(string name) => Path.Combine(dir, name);

    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    // {dir} stands for the test's folder; "file" is a plain file in it and "folder" a folder.
    [Theory]
    [InlineData("--data-dir {dir}/file is a file or a device, not a folder", "--headless", "--play", "--data-dir", "{dir}/file")]
    [InlineData("--data-dir /dev/null is a file or a device, not a folder", "--headless", "--data-dir", "/dev/null")]
    [InlineData("--data-dir {dir}/file/sub cannot be created", "--headless", "--data-dir", "{dir}/file/sub")]
    [InlineData("--log {dir}/folder is a folder, not a file", "--headless", "--log", "{dir}/folder")]
    [InlineData("--log {dir}/file/run.log cannot be created", "--headless", "--log", "{dir}/file/run.log")]
    [InlineData("--report {dir}/folder is a folder, not a file", "--autoplay", "3", "--report", "{dir}/folder")]
    [InlineData("There is no skin set 999", "--headless", "--set", "999", "--play")]
    [InlineData("There is no bag design 50", "--autoplay", "1", "--report", "{dir}/r.json", "--bag", "50")]
    public void Bad_paths_and_choices_give_one_line_and_exit_2_before_any_game(string error, params string[] args)
    {
        // Both must exist before the launch, since the rows point options at a file where a folder
        // is needed and the reverse.
        File.WriteAllText(In("file"), "x");
        Directory.CreateDirectory(In("folder"));
        var data = In("data");
        var given = args.Select(a => a.Replace("{dir}", dir)).ToList();
        // Rows that do not test the data folder get one here, which keeps the run off the player's
        // real one and gives the record check below a place to look.
        if (!given.Contains("--data-dir")) given.AddRange(new[] { "--data-dir", data });
        // A frame limit ends the run should a bad option be let through, so the test fails instead
        // of hanging. Autoplay rows carry their own count.
        if (!given.Contains("--autoplay")) given.AddRange(new[] { "--frames", "5" });

        var (code, stdout, stderr) = Run(given.ToArray());

        Assert.Equal(2, code);
        // Assert.Single fails on none as well as on several, so the message must be exactly one
        // non-empty line.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(error.Replace("{dir}", dir), line);
        // Stack trace lines carry " at ", so this catches an exception printed in place of a
        // message.
        Assert.DoesNotContain(" at ", line);
        Assert.Equal("", stdout);
        // Nothing was played: no record was written anywhere.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.False(File.Exists(In("r.json")));
    }

    /// <summary>
    /// The first copy is played by a lock taken in the test itself, and each launch mode is then
    /// tried against it.
    /// </summary>
    [Fact]
    public void A_second_copy_on_a_held_data_folder_says_so_and_exits_3_without_touching_its_files()
    {
        var data = In("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"PlayerData\":\"{\\\"coins\\\":5}\"}");
        // Read before the lock is taken, so the snapshot holds prefs.json alone and any later
        // change to it shows.
        var before = Directory.GetFiles(data).ToDictionary(f => f, File.ReadAllText);
        using (var held = DataFolderLock.TryTake(data))
        {
            Assert.NotNull(held);
            foreach (var mode in new[] { new[] { "--headless", "--frames", "5" }, new[] { "--headless", "--play", "--frames", "5" }, new[] { "--autoplay", "1", "--report", In("r.json") } })
            {
                var (code, stdout, stderr) = Run(mode.Concat(new[] { "--data-dir", data }).ToArray());
                Assert.Equal(3, code);
                // The two outputs are joined because the modes need not report on the same one.
                Assert.Contains($"Capy Blind Bags is already running with the data folder {data}.", stdout + stderr);
                // The lock file is left out of the comparison, as it belongs to the holder and is
                // missing from the snapshot.
                Assert.Equal(before.Keys.Order(), Directory.GetFiles(data).Where(f => !f.EndsWith(DataFolderLock.FileName)).Order());
                foreach (var (file, text) in before) Assert.Equal(text, File.ReadAllText(file));
            }
        }
        // Once the first copy is gone the folder is free again.
        Assert.Equal(0, Run("--headless", "--play", "--frames", "5", "--data-dir", data).code);
    }

    [Theory]
    [InlineData("--headless", "--frames", "5")]
    [InlineData("--headless", "--play", "--frames", "5")]
    [InlineData("--autoplay", "1", "--report", "{dir}/r.json")]
    public void A_clean_quit_saves_and_takes_the_lock_file_away(params string[] args)
    {
        var data = In("data");
        var (code, stdout, stderr) = Run(args.Select(a => a.Replace("{dir}", dir)).Concat(new[] { "--data-dir", data, "--consent", "yes" }).ToArray());
        // The captured output is the failure message, which shows why a launch failed.
        Assert.True(code == 0, stdout + stderr);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(data, DataFolderLock.FileName)), "the lock file stayed after a clean quit");
        // And the folder can be taken again.
        using var again = DataFolderLock.TryTake(data);
        Assert.NotNull(again);
    }

    // The parser and the game read every option through one table, so a bad value has one message
    // whichever of them meets it first.
    [Theory]
    [InlineData("wish", "12")]
    [InlineData("first-round", "15")]
    [InlineData("set", "abc")]
    [InlineData("bag", "0")]
    [InlineData("ads-fill", "2")]
    [InlineData("ads-delay", "soon")]
    [InlineData("consent", "maybe")]
    [InlineData("autoplay", "0")]
    [InlineData("card", "5")]
    [InlineData("claim", "triple")]
    public void A_bad_value_has_the_same_message_from_the_parser_and_the_game(string option, string value)
    {
        var parsed = CommandLineParser.Parse(new[] { "--" + option, value });
        Assert.False(parsed.Ok);

        // Keys here have no leading dashes, unlike the parser's arguments. The report path is
        // supplied for every option, so that a missing one is not what the autoplay row fails on.
        var values = new Dictionary<string, string> { [option] = value, ["report"] = In("r.json") };
        var ctx = new SceneContext(ContentRoot.Find(), In("data"), 1, new Capy.Engine.Log(), values);
        var fromGame = Assert.Throws<LaunchException>(() =>
        {
            // The autoplay count is handed to its own entry point; the other options are tried
            // through Build, on a fresh scene.
            if (option == "autoplay") GameLaunch.RunAutoplay(ctx, TextWriter.Null);
            else GameLaunch.Build(new Capy.Engine.Scene(1), ctx);
        });
        Assert.Equal(parsed.Error, fromGame.Message);
        Assert.Equal(2, fromGame.ExitCode);
    }

    /// <summary>The built game as its own process, so a real signal can reach it.</summary>
    static Process Start(params string[] args)
    {
        var psi = StartedProcess.DotnetStartInfo(Path.Combine(AppContext.BaseDirectory, "capy-blind-bag.dll"), args);
        var p = Process.Start(psi)!;
        // The empty handlers and the two reads below drain the child's output. Left unread, a full
        // pipe would block the game, and it would never reach its quit.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_quit_signal_ends_the_game_the_ordinary_way_and_the_quit_save_runs(string signal)
    {
        // Elsewhere there is no kill command to send these signals with, so the test returns early
        // and counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var data = In("data");
        var log = In("run.log");
        // No frame limit is given, so the run is left to be ended by the signal.
        using var game = Start("--headless", "--play", "--data-dir", data, "--log", log);
        try
        {
            // The first launch saves the new record once; wait for the game to be under way.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Bag offer opened")) && DateTime.UtcNow < until) Thread.Sleep(50);
            Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the game did not start");
            // The starting point for the check at the end: with no previous copy yet, one found
            // after the quit must come from a later save.
            Assert.False(File.Exists(Path.Combine(data, "prefs.json.bak")));

            using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
            Assert.True(game.WaitForExit(60_000), "the game did not end on the signal");
        }
        finally
        {
            // Reached with the game still running when an assertion above fails; a process left
            // behind would go on using the folder that Dispose deletes.
            if (!game.HasExited) game.Kill();
        }
        // A process killed by the signal itself would report 128 plus its number, such as 143 for
        // TERM, so 0 shows that the game handled it.
        Assert.Equal(0, game.ExitCode);
        // The quit save turned the first launch's file into the previous copy.
        Assert.True(File.Exists(Path.Combine(data, "prefs.json.bak")), "no quit save");
        Assert.Contains("frames without a window", File.ReadAllText(log));
    }
}
