using System.Diagnostics;
using Capy.Engine;
using Raylib_cs;

namespace Capy.Desktop.Tests;

/// <summary>Key taps faster than a frame in a real window: xdotool presses and lets go within one frame.</summary>
[Collection(RealWindow.Name)]
public sealed class QuickKeyTests
{
    [Fact]
    public void Taps_of_the_back_key_faster_than_a_frame_are_all_heard()
    {
        RealWindow.RequireDisplay();
        RealWindow.RequireXdotool();
        const int size = 240, taps = 3;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(size, size, "quick keys");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowPosition(0, 0);
            // Long frames: each of xdotool's taps lands inside one of them.
            Raylib.SetTargetFPS(10);
            var scene = new Scene(seed: 1) { StrictErrors = true };
            int backs = 0;
            scene.Input.BackPressed += () => backs++;
            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Beige);
                Raylib.EndDrawing();
                KeyMap.Poll(scene.Input);
                scene.Step(1f / 10f);
            }
            for (int i = 0; i < 5; i++) Frame();
            var window = FindWindow("quick keys");

            // Taps with no wait between press and release, a frame apart at most.
            var args = new List<string> { "windowfocus", "--sync", window, "key", "--window", window, "--delay", "30" };
            for (int i = 0; i < taps; i++) args.Add("Escape");
            using var xdo = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false })!;
            var guard = Stopwatch.StartNew();
            while (!xdo.HasExited && guard.Elapsed < TimeSpan.FromSeconds(60)) Frame();
            Assert.True(xdo.HasExited, "xdotool did not finish");
            Assert.Equal(0, xdo.ExitCode);
            for (int i = 0; i < 5; i++) Frame();

            Assert.Equal(taps, backs);
            Assert.False(scene.Input.GetKey(Key.Escape), "the key is not left held");
        }
        finally { Raylib.CloseWindow(); }
    }

    static string FindWindow(string title)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", new[] { "search", "--sync", "--name", title })
        { UseShellExecute = false, RedirectStandardOutput = true })!;
        var found = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        Assert.NotEmpty(found);
        return found[0];
    }
}
