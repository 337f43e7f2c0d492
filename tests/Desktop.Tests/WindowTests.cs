/*
 * Runs the game through GameProcess.Run with command-line arguments and judges each run by its
 * exit code and by what it leaves behind: printed output, a log file, a screenshot or the
 * placement file. Paths for those files lie in a temporary folder that belongs to one test case.
 * The cases that open a window call RealWindow.RequireDisplay before they launch anything; the
 * headless and bad-argument cases do without it.
 */
namespace Capy.Desktop.Tests;

/// <summary>The built game in a real window. These need a display: run them under xvfb-run.</summary>
[Collection(RealWindow.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case finds a placement file or log
    /// left by another.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("capy-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_widget_scene_shows_in_a_window_and_its_screenshot_is_not_blank()
    {
        RealWindow.RequireDisplay();
        var shot = Path.Combine(dir, "widgets.png");
        var logFile = Path.Combine(dir, "run.log");
        var (code, output) = GameProcess.Run("--scene", "widgets", "--frames", "30", "--screenshot", shot, "--log", logFile, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        var log = File.ReadAllLines(logFile);
        // Every physical line needs a level and a tab, so a message that spilled onto a second
        // line would fail here.
        Assert.All(log, line => Assert.Matches("^(INFO|ERROR)\t", line));
        Assert.DoesNotContain(log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains(log, line => line.StartsWith("INFO\tText font: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("Saved a screenshot"));

        GameProcess.AssertDrawn(shot);
    }

    // A saved window, and how a launch opens it on the 1280 x 1024 test screen: kept where it fits, fullscreen
    // over the whole screen, forgotten when too tall; the file then holds the window as it was.
    [Theory]
    [InlineData(null, "526x936", "377,40,526,936,False")]
    [InlineData("{\"x\":20,\"y\":60,\"width\":300,\"height\":500,\"fullscreen\":false}", "300x500", "20,60,300,500,False")]
    [InlineData("{\"x\":20,\"y\":60,\"width\":300,\"height\":500,\"fullscreen\":true}", "1280x1024", "20,60,300,500,True")]
    [InlineData("{\"x\":20,\"y\":60,\"width\":558,\"height\":992,\"fullscreen\":false}", "526x936", "377,40,526,936,False")]
    public void The_window_opens_at_its_saved_place_where_it_fits_and_keeps_it_at_quit(string? saved, string size, string kept)
    {
        RealWindow.RequireDisplay();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // With no file it is a first launch: 1024 less 88 for title bar and panels leaves 936
        // high, 936 * 9 / 16 gives 526 wide, and (1280 - 526) / 2 puts it at 377.
        if (saved != null) File.WriteAllText(Path.Combine(data, WindowPlacementFile.FileName), saved);
        // A player's launch: scenes and screenshots always open at the default size.
        var logFile = Path.Combine(dir, "placed.log");
        var (code, output) = GameProcess.Run("--frames", "20", "--consent", "yes", "--log", logFile, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        Assert.Contains(File.ReadLines(logFile), l => l == $"INFO\tThe window is {size}." || l == $"INFO\tThe window is {size}, fullscreen.");
        // Read only after the run has ended, because the window is saved at quit. In the
        // fullscreen case the file must still hold 300x500, not the 1280x1024 that was shown.
        var w = WindowPlacementFile.Load(data);
        Assert.NotNull(w);
        Assert.Equal(kept, $"{w.X},{w.Y},{w.Width},{w.Height},{w.Fullscreen}");
    }

    [Fact]
    public void Headless_runs_the_frames_and_quits_without_a_window()
    {
        var logFile = Path.Combine(dir, "headless.log");
        var (code, output) = GameProcess.Run("--headless", "--scene", "widgets", "--frames", "12", "--log", logFile, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var log = File.ReadAllLines(logFile);
        Assert.Contains("INFO\tRan 12 frames without a window.", log);
        Assert.DoesNotContain(log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_arguments_from_the_shell_exit_2_with_usage()
    {
        var (code, output) = GameProcess.Run("--frames", "none");
        Assert.Equal(2, code);
        Assert.Contains("Usage: capy-blind-bag", output);
    }
}
