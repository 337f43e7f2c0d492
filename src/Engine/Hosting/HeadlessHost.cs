using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// Runs a scene without a window: the same frame loop with a fixed step, where both clocks are
/// virtual and the answers of work on other threads arrive at fixed frames, so a run is reproducible.
/// Tests and <c>--headless</c> drive it: step frames or seconds (or, for a driver that only waits, one frame up to the next
/// timed event), press, drag and release at a point, click an object by its path.
/// </summary>
public sealed class HeadlessHost
{
    public Scene Scene { get; }
    public float FixedDelta { get; set; } = 1f / 60f;
    readonly DrawList drawList = new();

    public HeadlessHost(Scene scene)
    {
        Scene = scene;
        scene.Answers.Fixed = true;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(FixedDelta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FixedDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>
    /// Steps one frame that lasts until the scene's next timed event, in whole fixed steps: at least
    /// one and at most <paramref name="longestSeconds"/>. The clocks, tweens, delayed calls, timed
    /// waits of sequences and answers count the steps one by one and fall due on the step they fall
    /// due on one fixed step a frame; what runs every frame (updates, sequences that go on each frame
    /// or wait for a condition) runs once, seeing one longer frame. For a driver that only waits, such
    /// as autoplay between presses. Returns the fixed steps the frame lasted.
    /// </summary>
    public int StepToNextEvent(float longestSeconds)
    {
        int most = Math.Max(1, (int)(longestSeconds / FixedDelta + 1e-3f));
        int steps = 1;
        if (Scene.Answers.Pending == 0)
            steps += Scene.Coroutines.QuietSteps(FixedDelta, Scene.Tweens.QuietSteps(FixedDelta, most - 1));
        Scene.Step(FixedDelta, steps);
        return steps;
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / FixedDelta);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Scene.Step(FixedDelta);
        }
        return condition();
    }

    // Pointer: positions in screen (canvas) units from the lower left -------------------------

    public void Press(Vector2 screen) { Scene.Input.PointerMove(screen); Scene.Input.PointerDown(screen); Step(); }
    public void MoveTo(Vector2 screen) { Scene.Input.PointerMove(screen); Step(); }
    public void Release(Vector2 screen) { Scene.Input.PointerUp(screen); Step(); }

    /// <summary>Presses and releases at <paramref name="screen"/> <paramref name="times"/> times within one frame, as a quick tap does.</summary>
    public void Tap(Vector2 screen, int times = 1)
    {
        Scene.Input.PointerMove(screen);
        for (int i = 0; i < times; i++) { Scene.Input.PointerDown(screen); Scene.Input.PointerUp(screen); }
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, and releases when asked.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        if (release) Release(to);
    }

    /// <summary>Presses and releases on the centre of the object at <paramref name="path"/>.</summary>
    public void Click(string path)
    {
        var target = Scene.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'");
        Click(target);
    }

    public void Click(SceneObject target)
    {
        if (!target.activeInHierarchy) throw new InvalidOperationException($"'{target.Path}' is not active");
        var at = target.transform.ScreenCenter();
        var hit = Raycaster.Raycast(Scene, at);
        bool reaches = false;
        for (var o = hit; o != null; o = o.parent) if (o == target) { reaches = true; break; }
        if (!reaches) throw new InvalidOperationException($"'{target.Path}' cannot be pressed: '{hit?.Path ?? "nothing"}' is on top");
        Press(at);
        Release(at);
    }

    public void PressKey(Key key) { Scene.Input.KeyDown(key); Step(); Scene.Input.KeyUp(key); }

    public void Type(string text)
    {
        foreach (var c in text) Scene.Input.TypeChar(c);
        Step();
    }

    /// <summary>The draw commands of the current frame, as a window would draw them.</summary>
    public DrawList Draw()
    {
        SceneRenderer.Collect(Scene, drawList);
        return drawList;
    }
}
