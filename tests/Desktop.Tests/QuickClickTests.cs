using System.Numerics;
using Capy.Engine;
using Raylib_cs;

namespace Capy.Desktop.Tests;

/// <summary>
/// Presses and releases that come faster than frames: the host's queue on its own, and a real window
/// clicked by xdotool, which sends several clicks within one frame.
/// </summary>
[Collection(RealWindow.Name)]
public sealed class QuickClickTests
{
    /// <summary>A scene of one button over the whole canvas and one beside it that count their clicks.</summary>
    sealed class Buttons
    {
        public readonly Scene Scene = new(seed: 1) { StrictErrors = true };
        public int Whole, Corner;

        public Buttons()
        {
            var canvas = new SceneObject(Scene, "Canvas");
            canvas.transform.Stretch();
            var whole = new SceneObject("Whole", canvas);
            whole.transform.Stretch();
            whole.AddComponent<Capy.Engine.Image>();
            whole.AddComponent<Button>().onClick.AddListener(() => Whole++);
            var corner = new SceneObject("Corner", canvas);
            corner.transform.anchorMin = corner.transform.anchorMax = Vector2.Zero;
            corner.transform.pivot = Vector2.Zero;
            corner.transform.sizeDelta = new Vector2(200, 200);
            corner.AddComponent<Capy.Engine.Image>();
            corner.AddComponent<Button>().onClick.AddListener(() => Corner++);
            Scene.Step(1f / 60f);
        }
    }

    static readonly Letterbox Box = Letterbox.Fit(540, 960);
    // Window pixels of the 540 × 960 window: the corner button's centre, and a point well above it.
    static readonly Vector2 InCorner = new(50, 910), Above = new(270, 300);

    // Each case: the presses (true) and releases (false) of one frame, where, and the clicks that follow.
    [Theory]
    [InlineData("down up", 1, 0)]
    [InlineData("down up down up down up", 3, 0)]
    [InlineData("down up@corner", 0, 0)]           // released on another button: no click anywhere
    [InlineData("down@corner up@corner down up", 1, 1)]
    [InlineData("up down up", 1, 0)]               // a release left over from before the window saw the press
    public void Every_queued_press_and_release_reaches_the_scene_in_order_within_one_frame(string events, int whole, int corner)
    {
        var b = new Buttons();
        var queue = new PointerButtonQueue();
        foreach (var e in events.Split(' '))
        {
            var at = e.EndsWith("@corner", StringComparison.Ordinal) ? InCorner : Above;
            queue.Add(e.StartsWith("down", StringComparison.Ordinal), at);
        }
        var last = queue.Deliver(b.Scene.Input, Box, new Vector2(float.NaN, float.NaN));
        b.Scene.Step(1f / 60f);
        Assert.Equal((whole, corner), (b.Whole, b.Corner));
        Assert.Equal(0, queue.Count);
        Assert.Equal(events.EndsWith("@corner", StringComparison.Ordinal) ? InCorner : Above, last);
        Assert.False(b.Scene.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_press_held_over_frames_is_one_click_when_it_is_let_go()
    {
        var b = new Buttons();
        var queue = new PointerButtonQueue();
        var last = new Vector2(float.NaN, float.NaN);
        queue.Add(true, Above);
        last = queue.Deliver(b.Scene.Input, Box, last);
        b.Scene.Step(1f / 60f);
        Assert.True(b.Scene.Input.GetMouseButton(0));
        b.Scene.Step(1f / 60f);
        queue.Add(false, Above);
        queue.Deliver(b.Scene.Input, Box, last);
        b.Scene.Step(1f / 60f);
        Assert.Equal(1, b.Whole);
    }

    [Fact]
    public void The_shipped_raylib_shows_where_to_hear_every_button_and_other_files_show_nothing()
    {
        var site = GlfwMouseButtons.Find();
        if (OperatingSystem.IsLinux()) Assert.True(site.Setter != 0, site.Problem);
        else Assert.NotEmpty(site.Problem);
        var notElf = Path.Combine(AppContext.BaseDirectory, "capy-blind-bag.dll");
        Assert.Empty(ElfSymbols.Functions(notElf, new[] { "glfwSetMouseButtonCallback" }));
    }

    [Fact]
    public void Clicks_faster_than_a_frame_in_a_real_window_are_all_clicks()
    {
        const int size = 240, clicks = 3;
        using var window = new SmallWindow("quick clicks", size, framesPerSecond: 20);
        var b = new Buttons();
        var log = new Log();
        var pointer = new WindowPointer();
        pointer.Attach(GlfwMouseButtons.Find(), log);
        var box = Letterbox.Fit(size, size);
        void Frame()
        {
            window.Present();
            pointer.Poll(b.Scene.Input, box);
            b.Scene.Step(1f / 20f);
        }
        for (int i = 0; i < 5; i++) Frame();

        var at = Raylib.GetWindowPosition() + new Vector2(size / 2, size / 4);
        var args = new List<string> { "mousemove", "--sync", ((int)at.X).ToString(), ((int)at.Y).ToString() };
        for (int i = 0; i < clicks; i++) args.AddRange(new[] { "mousedown", "1", "mouseup", "1" });
        SmallWindow.RunXdotool(args, Frame);
        for (int i = 0; i < 5; i++) Frame();

        Assert.Equal((clicks, 0), (b.Whole, b.Corner));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
