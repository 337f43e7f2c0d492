using System.Diagnostics;
using Raylib_cs;

namespace Capy.Desktop.Tests;

/// <summary>Runs the built capy-blind-bag (the copy next to these tests) as a player's shell would, and reads what it leaves.</summary>
static class GameProcess
{
    /// <summary>Runs the game and returns its exit code and output.</summary>
    public static (int code, string output) Run(params string[] args) => Run(TimeSpan.FromMinutes(6), args);

    /// <summary>Runs the game and returns its exit code and output; a run longer than <paramref name="limit"/> is hung.</summary>
    public static (int code, string output) Run(TimeSpan limit, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "capy-blind-bag.dll");
        using var p = Process.Start(StartedProcess.DotnetStartInfo(dll, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"capy-blind-bag did not exit within {limit.TotalMinutes:0} minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Checks that <paramref name="shot"/> is a PNG of the window with a drawn scene in it, not a blank or one-colour window.</summary>
    public static void AssertDrawn(string shot)
    {
        Assert.True(File.Exists(shot), "no screenshot");
        var head = File.ReadAllBytes(shot)[..8];
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
        var image = Raylib.LoadImage(shot);
        try
        {
            // Pictures are taken at the default size whatever the screen.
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
}
