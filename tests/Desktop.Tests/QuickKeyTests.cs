/*
 * Sends real key events with xdotool to a small raylib window and counts what reaches the scene.
 * Each test's Frame runs one turn of the loop: Present takes in the window's events, KeyMap.Poll
 * passes them to the scene's input, and Step advances the scene. RunXdotool keeps calling Frame
 * while xdotool works, and a few frames before and after let the window settle and the last events
 * arrive.
 */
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
        // Escape is raylib's default exit key; unset, it is an ordinary key here.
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
        // Three taps 30 ms apart take about 90 ms, while a frame at 10 per second lasts 100 ms, so
        // reading the key's state once a frame would miss some.
        var args = new List<string> { "windowfocus", "--sync", id, "key", "--window", id, "--delay", "30" };
        for (int i = 0; i < taps; i++) args.Add("Escape");
        SmallWindow.RunXdotool(args, Frame);
        for (int i = 0; i < 5; i++) Frame();

        Assert.Equal(taps, backs);
        Assert.False(scene.Input.GetKey(Key.Escape), "the key is not left held");
    }

    /// <summary>
    /// Each row gives the xdotool keys, then the Enter presses the scene should hear and the frames
    /// in which Poll should return true.
    /// </summary>
    [Theory]
    [InlineData("Return", 1, 0)]
    [InlineData("KP_Enter", 1, 0)]
    [InlineData("alt+Return", 0, 1)]
    [InlineData("alt+KP_Enter", 0, 1)]
    [InlineData("F11", 0, 1)]
    public void Enter_reaches_the_game_but_alt_enter_only_switches_fullscreen(string keys, int enters, int switches)
    {
        const string title = "alt enter";
        using var window = new SmallWindow(title, 240, framesPerSecond: 10);
        Raylib.SetExitKey(KeyboardKey.Null);
        var scene = new Scene(seed: 1) { StrictErrors = true };
        int heard = 0, asked = 0;
        scene.Input.KeyPressed += k => { if (k == Key.Enter) heard++; };
        void Frame()
        {
            window.Present();
            // Poll's result is the request to switch fullscreen; it is counted per frame, so a
            // request repeated in a later frame would fail the test.
            if (KeyMap.Poll(scene.Input)) asked++;
            scene.Step(1f / 10f);
        }
        for (int i = 0; i < 5; i++) Frame();

        var id = WindowId(title);
        SmallWindow.RunXdotool(new List<string> { "windowfocus", "--sync", id, "key", "--window", id, keys }, Frame);
        for (int i = 0; i < 5; i++) Frame();

        Assert.Equal(enters, heard);
        Assert.Equal(switches, asked);
        Assert.False(scene.Input.GetKey(Key.Enter), "the key is not left held");
    }

    /// <summary>
    /// The --sync flag makes xdotool wait until a window with this title exists. Output is read to
    /// its end before waiting for exit, so a full pipe cannot block both processes; the first id
    /// found is used.
    /// </summary>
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
