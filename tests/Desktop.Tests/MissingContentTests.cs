/*
 * Runs a copy of the built game as a child process and judges it by its exit code, output, log and
 * screenshot. The constructor copies the build without a content folder, and a test then adds
 * none, part or all of the repository's content, or a damaged version of it, before starting the
 * game through RunCopy. The order matters, as the game meets whatever folder is there when it
 * starts. The copy, its logs and its saves share one temporary folder, deleted after the test.
 */
namespace Capy.Desktop.Tests;

/// <summary>
/// The built game copied to a folder outside the repository, as a player's copy whose content
/// folder was lost or damaged: one line naming the folder, in the window and the log, and exit 1.
/// </summary>
[Collection(RealWindow.Name)]
public sealed class MissingContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so one case's content and saves are not seen
    /// by the next.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("capy-nocontent-").FullName;
    readonly string game;

    public MissingContentTests()
    {
        game = Path.Combine(dir, "game");
        CopyBuild(AppContext.BaseDirectory, game);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The game's own files of the build beside these tests, without the test runner's.</summary>
    static void CopyBuild(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Takes the top level alone, so a content folder beside the tests would not come along;
        // runtimes is copied separately below with its subfolders kept.
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("xunit", StringComparison.Ordinal) || name.StartsWith("Desktop.Tests", StringComparison.Ordinal)
                || name.StartsWith("testhost", StringComparison.Ordinal) || name.StartsWith("Microsoft.TestPlatform", StringComparison.Ordinal)
                || name.StartsWith("Microsoft.VisualStudio", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, name));
        }
        var natives = Path.Combine(from, "runtimes");
        foreach (var file in Directory.GetFiles(natives, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, "runtimes", Path.GetRelativePath(natives, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Runs the copy from the temporary folder, so no folder above it holds the repository's content.</summary>
    (int code, string output) RunCopy(params string[] args)
    {
        // DOTNET_HOST_PATH names the dotnet that runs the tests when it is set; otherwise the one
        // on the PATH is used.
        var psi = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        psi.ArgumentList.Add(Path.Combine(game, "capy-blind-bag.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the game runs: a child that fills an unread pipe would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // The whole tree is killed, so no child process is left holding files in the folder
            // that Dispose deletes.
            p.Kill(entireProcessTree: true);
            Assert.Fail("capy-blind-bag did not exit within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Copies the repository's content beside the game, without the first leaveOut files: 0 copies
    /// it whole, 1 leaves one file out. Call it at most once per test, since File.Copy throws when
    /// the target exists.
    /// </summary>
    void CopyContent(int leaveOut)
    {
        var repo = Capy.Game.Platform.ContentRoot.Find() ?? throw new InvalidOperationException("no content folder above the tests");
        // Ordinal order makes the file left out the same one on any machine, whatever order the
        // disk lists them in.
        var files = Directory.GetFiles(repo, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        foreach (var f in files.Skip(leaveOut))
        {
            var target = Path.Combine(game, "content", Path.GetRelativePath(repo, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    /// <summary>
    /// With -1 nothing is copied and the folder does not exist; with 1 it exists but lacks one
    /// file, so the message counts 1 missing.
    /// </summary>
    [Theory]
    [InlineData(-1, "was not found: it belongs at {content}")]
    [InlineData(1, "The game's content folder {content} is incomplete: 1 of its")]
    public void Headless_and_autoplay_say_which_folder_and_exit_1(int leaveOut, string expected)
    {
        if (leaveOut >= 0) CopyContent(leaveOut);
        // The full path is put in at run time because the temporary folder's name differs on each
        // run.
        var line = expected.Replace("{content}", Path.Combine(game, "content"));

        var (code, output) = RunCopy("--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data"), "--log", Path.Combine(dir, "run.log"));
        Assert.True(code == 1, $"exit code {code}:\n{output}");
        // Exactly one error line may be logged, so the same problem reported twice fails here too.
        var error = Assert.Single(File.ReadAllLines(Path.Combine(dir, "run.log")), l => l.StartsWith("ERROR\t", StringComparison.Ordinal));
        Assert.Contains(line, error);
        // A saved prefs.json would mean the game had got as far as playing.
        Assert.False(File.Exists(Path.Combine(dir, "data", "prefs.json")), "a game was played without its content");

        (code, output) = RunCopy("--autoplay", "1", "--report", Path.Combine(dir, "r.json"));
        // This run is given no log file, so the message is looked for in what the process printed.
        Assert.Equal(1, code);
        Assert.Contains(line, output);
        Assert.False(File.Exists(Path.Combine(dir, "r.json")));
    }

    /// <summary>
    /// No content is copied here. The exit code must be 1 even though the window opened, drew its
    /// 20 frames and took its screenshot.
    /// </summary>
    [Fact]
    public void The_window_shows_the_problem_until_closed_and_the_run_fails()
    {
        RealWindow.RequireDisplay();
        var shot = Path.Combine(dir, "notice.png");
        var log = Path.Combine(dir, "window.log");
        var (code, output) = RunCopy("--frames", "20", "--screenshot", shot, "--log", log, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(code == 1, $"exit code {code}:\n{output}");
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.StartsWith("ERROR\tThe game's content folder was not found: it belongs at " + Path.Combine(game, "content"), StringComparison.Ordinal));
        // Shows that a frame reached the window, which the error line alone would not prove.
        Assert.Contains(lines, l => l.StartsWith("INFO\tFirst scene frame presented", StringComparison.Ordinal));
        GameProcess.AssertDrawn(shot);
    }

    /// <summary>A whole content folder whose bag catalogue holds text where a number belongs.</summary>
    void DamagedContent()
    {
        CopyContent(0);
        // Must follow the copy: it overwrites the good catalogue, leaving the folder complete so
        // that the damage, not a missing file, is what gets reported.
        File.WriteAllText(Path.Combine(game, "content", "BagData.json"), "[\n  {\n    \"id\": \"one\"\n  }\n]\n");
    }

    [Fact]
    public void Damaged_content_keeps_its_window_open_and_says_it_once()
    {
        RealWindow.RequireDisplay();
        DamagedContent();
        var shot = Path.Combine(dir, "damaged.png");
        var log = Path.Combine(dir, "damaged.log");
        var (code, output) = RunCopy("--frames", "20", "--screenshot", shot, "--log", log, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(code == 1, $"exit code {code}:\n{output}");
        var lines = File.ReadAllLines(log);
        // Looks at lines of any level, so a second mention of the file, even as a warning, fails
        // the test.
        var error = Assert.Single(lines, l => l.Contains("BagData.json", StringComparison.Ordinal));
        Assert.StartsWith("ERROR\tGame content is damaged: BagData.json", error);
        // The window ran its frames with the notice rather than closing at once.
        Assert.Contains(lines, l => l.StartsWith("INFO\tFirst scene frame presented", StringComparison.Ordinal));
        GameProcess.AssertDrawn(shot);
    }
}
