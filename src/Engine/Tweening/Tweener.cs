namespace Capy.Engine;

/// <summary>Tweens one value from its start (read when the tween starts) to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;     // unclamped: lerp(a, b, 2) lies beyond b
    readonly Func<T, T, T>? endFromStart;
    readonly T requestedEnd;
    T start = default!, end;
    bool hasFrom;
    T from = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? endFromStart = null)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = requestedEnd = end;
        this.duration = duration;
        this.lerp = lerp;
        this.endFromStart = endFromStart;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the current value.</summary>
    public Tweener<T> From(T value) { hasFrom = true; from = value; return this; }

    public T StartValue => start;
    public T EndValue => end;

    protected override void Startup()
    {
        start = hasFrom ? from : getter();
        if (endFromStart != null) (start, end) = (Normalise(start), endFromStart(start, requestedEnd));
    }

    // Rotations keep their own start normalisation inside endFromStart's pairing.
    T Normalise(T value) => value is float f && endFromStart != null ? (T)(object)Rotation.Normalise(f) : value;

    // Incremental loops continue from the previous loop's end: progress t of loop n is t + n along the line.
    protected override void Apply(float t, int loop) => setter(lerp(start, end, loopType == LoopType.Incremental ? t + loop : t));

    protected override void Rewind() => setter(start);

    /// <summary>Re-targets a running tween to a new end value, continuing from the current value.</summary>
    public Tweener<T> ChangeEndValue(T newEnd)
    {
        end = newEnd;
        if (started) { start = getter(); position = 0; completedLoops = 0; }
        return this;
    }
}

/// <summary>Angle helpers for rotation tweens.</summary>
public static class Rotation
{
    /// <summary>The angle in [0, 360).</summary>
    public static float Normalise(float deg)
    {
        var r = deg % 360f;
        return r < 0 ? r + 360f : r;
    }

    /// <summary>End angle reached from <paramref name="start"/> the shortest way to <paramref name="target"/>.</summary>
    public static float ShortestEnd(float start, float target)
    {
        float s = Normalise(start);
        float diff = Normalise(target) - s;
        if (diff > 180f) diff -= 360f;
        else if (diff < -180f) diff += 360f;
        return s + diff;
    }
}
