namespace Capy.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline. <see cref="Append"/> puts a tween after everything
/// so far, <see cref="Join"/> runs it together with the last appended one, <see cref="Insert"/> at a
/// given time. Nested tweens are driven by the sequence, not by the manager.
/// </summary>
public sealed class Sequence : Tween
{
    readonly struct Item(float at, Tween? tween, Action? callback)
    {
        public readonly float at = at;
        public readonly Tween? tween = tween;
        public readonly Action? callback = callback;
    }

    readonly List<Item> items = new();
    float lastAppendAt;
    float lastPos;

    internal Sequence() { ease = Ease.Linear; }

    public Sequence Append(Tween t) { lastAppendAt = duration; return Insert(duration, t); }

    public Sequence Join(Tween t) => Insert(lastAppendAt, t);

    public Sequence Insert(float at, Tween t)
    {
        Adopt(t);
        items.Add(new Item(at, t, null));
        float end = at + t.delay + (t.loops < 0 ? 0 : t.FullDuration());
        if (end > duration) duration = end;
        return this;
    }

    public Sequence AppendInterval(float seconds) { lastAppendAt = duration; duration += seconds; return this; }

    public Sequence AppendCallback(Action cb) => InsertCallback(duration, cb);

    public Sequence InsertCallback(float at, Action cb)
    {
        items.Add(new Item(at, null, cb));
        if (at > duration) duration = at;
        return this;
    }

    void Adopt(Tween t)
    {
        t.manager?.Detach(t);
        t.parentSequence = this;
    }

    protected override void Startup() => lastPos = -1e-6f;

    protected override void Rewind()
    {
        lastPos = -1e-6f;
        foreach (var it in items) if (it.tween is { started: true } tw && Alive(tw)) tw.Restart();
    }

    // The manager drops tweens of destroyed objects; nested ones are the sequence's to drop, before
    // their setters touch the object again.
    static bool Alive(Tween tw)
    {
        if (tw.killed) return false;
        if (tw.target != null && tw.IsTargetDead()) { tw.killed = true; return false; }
        return true;
    }

    internal override int KillNested(object target, bool complete)
    {
        int count = 0;
        foreach (var it in items)
        {
            if (it.tween is not { killed: false } tw) continue;
            if (ReferenceEquals(tw.target, target)) { tw.Kill(complete); count++; }
            else count += tw.KillNested(target, complete);
        }
        return count;
    }

    internal override bool TweensNested(object target)
    {
        foreach (var it in items)
            if (it.tween is { killed: false } tw && (ReferenceEquals(tw.target, target) || tw.TweensNested(target))) return true;
        return false;
    }

    internal override bool QuietTo(float to)
    {
        if (!base.QuietTo(to)) return false;
        // The timeline's place as Apply works it out.
        float at = Math.Min(to, FullDuration());
        int loop = (int)(at / duration);
        float local = (at - loop * duration) / duration;
        float pos = Easing.Evaluate(ease, loopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - local : local) * duration;
        float last = started ? lastPos : -1e-6f;
        if (pos < last) return false; // a new loop starts the nested tweens over
        foreach (var it in items)
        {
            if (it.tween is { } tw)
            {
                if (tw.killed || pos < it.at) continue;
                float nested = pos - it.at - tw.delay;
                if (nested < 0) continue;
                if (!tw.started) return false;
                if (tw.IsComplete && nested >= tw.FullDuration()) continue;
                if (!tw.QuietTo(nested)) return false;
            }
            else if (it.at > last && it.at <= pos) return false;
        }
        return true;
    }

    // The sequence's own ease is linear by default: each nested tween keeps its own ease.
    protected override void Apply(float t, int loop)
    {
        float pos = t * duration;
        bool wrapped = pos < lastPos;
        if (wrapped)
        {
            // A new loop: nested tweens start over.
            foreach (var it in items) if (it.tween is { } tw && Alive(tw)) tw.Restart();
            lastPos = -1e-6f;
        }
        foreach (var it in items)
        {
            if (killed) return;
            if (it.tween is { } tw)
            {
                if (pos < it.at || !Alive(tw)) continue;
                float local = pos - it.at - tw.delay;
                if (local < 0) continue;
                if (tw.IsComplete && local >= tw.FullDuration()) continue;
                tw.Goto(local, runCallbacks: true);
            }
            else if (it.callback is { } cb && it.at > lastPos && it.at <= pos)
            {
                cb();
            }
        }
        lastPos = pos;
    }
}
