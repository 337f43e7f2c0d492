namespace Capy.Desktop.Tests;

/// <summary>The built game in a real window. These need a display: run them under xvfb-run.</summary>
[Collection(RealWindow.Name)]
public sealed class WindowTests : IDisposable
{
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
        Assert.All(log, line => Assert.Matches("^(INFO|ERROR)\t", line));
        Assert.DoesNotContain(log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains(log, line => line.StartsWith("INFO\tText font: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("Saved a screenshot"));

        GameProcess.AssertDrawn(shot);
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
