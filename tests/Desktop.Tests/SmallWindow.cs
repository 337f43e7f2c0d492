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
        // This process is the test host: raylib goes on into an OpenGL it never loaded when the window is
        // refused, and that crash would take every test still to run with it. So the display is asked
        // first, as the game asks it, and held until the window has its own connection; a refusal that
        // still comes ends the run with raylib's reason instead of a bare segmentation fault.
        if (DisplayCheck.Problem(out var display) is { } noDisplay) Assert.Fail(noDisplay);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            WindowOpening.Open(size, size, title, why => Environment.FailFast($"{DisplayCheck.NoWindow}: the window system refused the test window \"{title}\": {why}"));
        }
        finally { display?.Dispose(); }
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
