using System.Diagnostics;
using Raylib_cs;

namespace Capy.Desktop.Tests;

/// <summary>The built game in a real window. These need a display: run them under xvfb-run.</summary>
[Collection(RealWindow.Name)]
public sealed class WindowTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Runs capy-blind-bag (the copy built next to these tests) and returns its exit code and output.</summary>
    static (int code, string output) RunGame(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "capy-blind-bag.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("capy-blind-bag did not exit within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void The_widget_scene_shows_in_a_window_and_its_screenshot_is_not_blank()
    {
        RealWindow.RequireDisplay();
        var shot = Path.Combine(dir, "widgets.png");
        var logFile = Path.Combine(dir, "run.log");
        var (code, output) = RunGame("--scene", "widgets", "--frames", "30", "--screenshot", shot, "--log", logFile, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");

        var log = File.ReadAllLines(logFile);
        Assert.All(log, line => Assert.Matches("^(INFO|ERROR)\t", line));
        Assert.DoesNotContain(log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains(log, line => line.StartsWith("INFO\tText font: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("Saved a screenshot"));

        Assert.True(File.Exists(shot), "no screenshot");
        var head = File.ReadAllBytes(shot)[..8];
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(WindowHost.WindowWidth, image.Width);
            Assert.Equal(WindowHost.WindowHeight, image.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 7)
                for (int x = 0; x < image.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            // A drawn scene has many colours; a blank or single-colour window has one or two.
            Assert.True(colours.Count > 50, $"only {colours.Count} colours in the screenshot");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Headless_runs_the_frames_and_quits_without_a_window()
    {
        var logFile = Path.Combine(dir, "headless.log");
        var (code, output) = RunGame("--headless", "--scene", "widgets", "--frames", "12", "--log", logFile, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        var log = File.ReadAllLines(logFile);
        Assert.Contains("INFO\tRan 12 frames without a window.", log);
        Assert.DoesNotContain(log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_arguments_from_the_shell_exit_2_with_usage()
    {
        var (code, output) = RunGame("--frames", "none");
        Assert.Equal(2, code);
        Assert.Contains("Usage: capy-blind-bag", output);
    }
}
