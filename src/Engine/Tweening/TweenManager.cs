using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// Runs the tweens and delayed calls of one scene, once per frame after the timed sequences.
/// Tweens on a destroyed object are dropped silently. Default ease: OutQuad.
/// </summary>
public sealed class TweenManager
{
    public const Ease DefaultEase = Ease.OutQuad;

    readonly Scene scene;
    readonly List<Tween> active = new();
    Tween[] buffer = new Tween[64];

    internal TweenManager(Scene scene) { this.scene = scene; }

    /// <summary>Tweens currently running (not counting those nested in sequences).</summary>
    public int Count => active.Count;

    internal T Add<T>(T t) where T : Tween
    {
        t.manager = this;
        t.bornFrame = scene.Time.frameCount;
        active.Add(t);
        return t;
    }

    internal void Detach(Tween t)
    {
        active.Remove(t);
        t.manager = null;
    }

    internal void Update()
    {
        int n = active.Count;
        if (n == 0) return;
        if (buffer.Length < n) buffer = new Tween[Math.Max(n, buffer.Length * 2)];
        active.CopyTo(buffer);
        // One step at a time, even in a frame that stands for several: a tween made this frame runs its last only.
        var clock = scene.Time;
        float real = clock.stepDelta, scaled = real * clock.timeScale;
        int steps = clock.steps, frame = clock.frameCount;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var t = buffer[i];
            buffer[i] = null!;
            if (t.killed || t.manager != this) { anyDone = true; continue; }
            if (t.target != null && t.IsTargetDead()) { t.killed = true; anyDone = true; continue; }
            bool done;
            int runs = t.bornFrame == frame ? 1 : steps;
            if (scene.StrictErrors) done = t.Advance(t.unscaled ? real : scaled, runs);
            else
            {
                try { done = t.Advance(t.unscaled ? real : scaled, runs); }
                catch (Exception e) { scene.Log.Error($"Tween callback failed: {e}"); t.killed = true; done = true; }
            }
            if (done) { t.killed = true; anyDone = true; }
        }
        if (anyDone) active.RemoveAll(static t => t.killed);
    }

    /// <summary>How many whole steps of <paramref name="stepDelta"/> real seconds from now (at most <paramref name="most"/>) pass before a tween or delayed call falls due.</summary>
    internal int QuietSteps(float stepDelta, int most)
    {
        float scaled = stepDelta * scene.Time.timeScale;
        foreach (var t in active)
        {
            if (most == 0) break;
            if (!t.killed) most = t.QuietSteps(t.unscaled ? stepDelta : scaled, most);
        }
        return most;
    }

    // Creating ----------------------------------------------------------------------------------

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    /// <summary>Integer tweens round to the nearest whole number (a counter counting up).</summary>
    public Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new Tweener<int>(getter, setter, end, duration, static (a, b, t) => (int)MathF.Round(a + (b - a) * t)));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(getter, setter, end, duration, static (a, b, t) => Color.Lerp(a, b, t)));

    internal Tweener<float> Rotate(Func<float> getter, Action<float> setter, float end, float duration, RotateMode mode) =>
        Add(new Tweener<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t,
            mode == RotateMode.Fast ? Rotation.ShortestEnd : static (_, target) => target));

    /// <summary>A tween of a float from one value to another that reports each step.</summary>
    public Tweener<float> Float(float from, float to, float duration, Action<float> onStep)
    {
        float v = from;
        return To(() => v, x => { v = x; onStep(x); }, to, duration).From(from);
    }

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time by default.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var t = new Tweener<float>(static () => 0f, static _ => { }, 0f, delay, static (a, b, t) => 0f);
        t.ease = Ease.Linear;
        t.unscaled = ignoreTimeScale;
        t.onComplete = callback;
        return Add(t);
    }

    // Killing -----------------------------------------------------------------------------------

    /// <summary>Kills every running tween with this target, nested ones included; returns how many.</summary>
    public int Kill(object target, bool complete = false) => KillTarget(target, complete);

    internal int KillTarget(object target, bool complete)
    {
        // Every destroyed component asks; most have nothing running, and then no copy of the list is needed.
        if (!IsTweening(target)) return 0;
        int killedCount = 0;
        foreach (var t in active.ToArray())
        {
            if (t.killed) continue;
            if (ReferenceEquals(t.target, target)) { t.Kill(complete); killedCount++; }
            else killedCount += t.KillNested(target, complete);
        }
        return killedCount;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in active.ToArray()) t.Kill(complete);
        active.Clear();
    }

    public bool IsTweening(object target)
    {
        foreach (var t in active) if (!t.killed && (ReferenceEquals(t.target, target) || t.TweensNested(target))) return true;
        return false;
    }
}
