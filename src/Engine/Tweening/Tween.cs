namespace Capy.Engine;

/// <summary>
/// A running animation of a value, or a timed callback. Tweens run on scaled game time unless
/// <see cref="SetUpdate"/> asks for real time. Start values are taken when the tween starts (after
/// its delay), so chained tweens continue from where the previous one left off.
/// </summary>
public abstract class Tween
{
    internal TweenManager? manager;
    internal Sequence? parentSequence;
    internal float delay, delayLeft, position;
    internal bool started, killed, playing = true, unscaled;
    internal int completedLoops;
    /// <summary>The frame it was made in: it runs no steps of that frame before it.</summary>
    internal int bornFrame;

    public object? target { get; internal set; }
    public float duration { get; internal set; }
    public Ease ease { get; internal set; } = TweenManager.DefaultEase;
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int loops { get; internal set; } = 1;
    public LoopType loopType { get; internal set; } = LoopType.Restart;
    public Action? onComplete, onUpdate, onKill, onStepComplete;

    public bool IsActive() => !killed;
    public bool IsPlaying() => !killed && playing;
    public bool IsComplete { get; private set; }
    public int CompletedLoops() => completedLoops;
    /// <summary>Seconds elapsed since the start (after the delay), across loops.</summary>
    public float Elapsed() => position;
    public float FullDuration() => loops < 0 ? float.PositiveInfinity : duration * loops;

    public void Pause() => playing = false;
    public void Play() => playing = true;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && loops >= 0) Goto(FullDuration(), runCallbacks: true);
        killed = true;
        onKill?.Invoke();
    }

    /// <summary>Jumps to the end, runs the completion, and ends the tween.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Starts again from the beginning, with fresh start values.</summary>
    public void Restart()
    {
        if (killed) return;
        position = 0; completedLoops = 0; IsComplete = false; playing = true;
        delayLeft = delay;
        if (started) { Rewind(); started = false; }
    }

    /// <summary>Takes the start values; called once when the tween first runs.</summary>
    protected virtual void Startup() { }
    /// <summary>Puts the animated value at eased progress <paramref name="t"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float t, int loop);
    /// <summary>Returns the animated value to its start (for <see cref="Restart"/>).</summary>
    protected virtual void Rewind() => Apply(0, 0);

    /// <summary>Kills the tweens nested in this one that have <paramref name="target"/>; returns how many.</summary>
    internal virtual int KillNested(object target, bool complete) => 0;

    /// <summary>True when a live tween nested in this one has <paramref name="target"/>.</summary>
    internal virtual bool TweensNested(object target) => false;

    internal bool IsTargetDead() => target switch
    {
        Component c => c.IsDestroyed || c.gameObject.IsDestroyed,
        RectTransform t => t.gameObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// Whether moving to <paramref name="to"/> seconds from the start sets values only: nothing ends,
    /// no loop with a step callback ends, no nested tween starts or ends, no callback is passed.
    /// </summary>
    internal virtual bool QuietTo(float to)
    {
        // An instant tween ends in its step, unless it loops forever, holding its end.
        if (duration <= 0) return loops < 0;
        float full = FullDuration();
        float at = Math.Min(to, full);
        if (loops >= 0 && at >= full) return false;
        return onStepComplete == null || (int)(at / duration) <= completedLoops;
    }

    /// <summary>Whether <see cref="QuietTo"/> is <see cref="PlainQuietTo"/>: nothing nested, no step callback, a length.</summary>
    bool Plain => this is not Sequence && onStepComplete == null && duration > 0;

    /// <summary><see cref="QuietTo"/> of a plain tween, without the call: a long frame's steps go through it one by one.</summary>
    bool PlainQuietTo(float to, float full) => loops < 0 || !(Math.Min(to, full) >= full);

    /// <summary>
    /// How many whole steps of <paramref name="dt"/> from now (at most <paramref name="most"/>) pass with
    /// nothing due; the step after them is due. Counted as the steps add up, so a step-by-step run agrees.
    /// </summary>
    internal int QuietSteps(float dt, int most)
    {
        if (killed || !playing) return most;
        float delayed = delayLeft, at = position;
        int n = 0;
        while (n < most)
        {
            if (delayed > 0)
            {
                // Its delay ends in that step and it takes its start values.
                if (delayed - dt <= 0) return n;
                delayed -= dt;
            }
            else if (Plain)
            {
                float full = FullDuration();
                while (n < most && PlainQuietTo(at + dt, full)) { at += dt; n++; }
                if (n < most) return n;
                break;
            }
            else
            {
                if (!QuietTo(at + dt)) return n;
                at += dt;
            }
            n++;
        }
        return most;
    }

    /// <summary>
    /// Advances by <paramref name="steps"/> steps of <paramref name="dt"/>: the ones before the last with
    /// nothing due only move the clock (the host made sure of that; a step where something is due after
    /// all runs in full), the last applies the value. True when the tween has finished.
    /// </summary>
    internal bool Advance(float dt, int steps)
    {
        for (int i = 1; i < steps; i++)
        {
            if (killed) return true;
            if (!playing) return false;
            if (delayLeft > 0 && delayLeft - dt > 0) delayLeft -= dt;
            else if (delayLeft <= 0 && started && QuietTo(position + dt))
            {
                position += dt;
                // Nothing runs in a quiet step, so a plain tween's next ones can follow here at once.
                if (Plain)
                {
                    float full = FullDuration();
                    while (i + 1 < steps && PlainQuietTo(position + dt, full)) { position += dt; i++; }
                }
            }
            else if (Advance(dt)) return true;
        }
        return Advance(dt);
    }

    /// <summary>Advances by <paramref name="dt"/>; returns true when the tween has finished.</summary>
    internal bool Advance(float dt)
    {
        if (killed) return true;
        if (!playing) return false;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return false;
            dt = -delayLeft;
            delayLeft = 0;
        }
        Goto(position + dt, runCallbacks: true);
        return IsComplete;
    }

    /// <summary>Moves to <paramref name="to"/> seconds from the start and applies the value.</summary>
    internal void Goto(float to, bool runCallbacks)
    {
        if (!started) { started = true; Startup(); }
        float full = FullDuration();
        position = Math.Min(to, full);
        int loop;
        float local;
        if (duration <= 0)
        {
            loop = loops < 0 ? 0 : Math.Max(0, loops - 1);
            local = 1f;
            if (loops < 0) { Apply(1f, 0); onUpdate?.Invoke(); return; }
        }
        else if (position >= full)
        {
            loop = loops - 1; local = 1f;
        }
        else
        {
            loop = (int)(position / duration);
            local = (position - loop * duration) / duration;
        }
        while (completedLoops < loop && completedLoops < (loops < 0 ? int.MaxValue : loops))
        {
            completedLoops++;
            if (runCallbacks) onStepComplete?.Invoke();
            if (killed) return;
        }
        bool back = loopType == LoopType.Yoyo && loop % 2 == 1;
        float p = back ? 1f - local : local;
        Apply(Easing.Evaluate(ease, p), loop);
        if (runCallbacks) onUpdate?.Invoke();
        if (killed) return;
        if (loops >= 0 && position >= full && !IsComplete)
        {
            IsComplete = true;
            completedLoops = loops;
            if (runCallbacks) onComplete?.Invoke();
        }
    }
}

public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }
    /// <summary>Loops the tween; -1 loops forever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.loops = loops == 0 ? 1 : loops;
        t.loopType = type;
        return t;
    }
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t.delay = t.delayLeft = delay; return t; }
    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the time scale.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.unscaled = unscaled; return t; }
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.target = target; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.onComplete = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.onKill = action; return t; }
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.onStepComplete = action; return t; }
}
