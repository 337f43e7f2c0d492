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
        const string title = "quick keys";
        const int taps = 3;
        using var window = new SmallWindow(title, 240, framesPerSecond: 10);
        Raylib.SetExitKey(KeyboardKey.Null);
        var scene = new Scene(seed: 1) { StrictErrors = true };
        int backs = 0;
        scene.Input.BackPressed += () => backs++;
        void Frame()
        {
            window.Present();
            KeyMap.Poll(scene.Input);
            scene.Step(1f / 10f);
        }
        for (int i = 0; i < 5; i++) Frame();

        // Press and release back to back, taps 30 ms apart: several land inside one frame.
        var id = WindowId(title);
        var args = new List<string> { "windowfocus", "--sync", id, "key", "--window", id, "--delay", "30" };
        for (int i = 0; i < taps; i++) args.Add("Escape");
        SmallWindow.RunXdotool(args, Frame);
        for (int i = 0; i < 5; i++) Frame();

        Assert.Equal(taps, backs);
        Assert.False(scene.Input.GetKey(Key.Escape), "the key is not left held");
    }

    static string WindowId(string title)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", new[] { "search", "--sync", "--name", title })
        { UseShellExecute = false, RedirectStandardOutput = true })!;
        var found = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        p.WaitForExit();
        Assert.NotEmpty(found);
        return found[0];
    }
}
