using System.Diagnostics;
using Raylib_cs;

namespace Capy.Desktop.Tests;

/// <summary>
/// A small real window at the top left, clear of the game windows other tests open in the middle of
/// the screen, with long frames so that xdotool's quick events land inside one of them. Closed on dispose.
/// </summary>
sealed class SmallWindow : IDisposable
{
    public SmallWindow(string title, int size, int framesPerSecond)
    {
        RealWindow.RequireDisplay();
        RealWindow.RequireXdotool();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(size, size, title);
        if (!Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
            Assert.Fail("no window");
        }
        Raylib.SetWindowPosition(0, 0);
        Raylib.SetTargetFPS(framesPerSecond);
    }

    /// <summary>Draws an empty frame, which also hands the window's events to raylib.</summary>
    public void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Beige);
        Raylib.EndDrawing();
    }

    /// <summary>Runs xdotool with <paramref name="args"/>, calling <paramref name="frame"/> until it has exited.</summary>
    public static void RunXdotool(IEnumerable<string> args, Action frame)
    {
        using var xdo = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })!;
        var guard = Stopwatch.StartNew();
        while (!xdo.HasExited && guard.Elapsed < TimeSpan.FromSeconds(60)) frame();
        Assert.True(xdo.HasExited, "xdotool did not finish");
        Assert.Equal(0, xdo.ExitCode);
    }

    public void Dispose() => Raylib.CloseWindow();
}
