namespace Capy.Engine;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    public Animation Animation { get; }
    public int TrackIndex { get; }
    public bool Loop { get; set; }
    /// <summary>Seconds played, unwrapped. Setting it scrubs the animation; nothing fires for the jump itself.</summary>
    public float TrackTime { get; set; }
    /// <summary>This entry's own speed, multiplied with the state's.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>For a queued entry: seconds after the previous entry's end at which it starts (negative starts earlier).</summary>
    public float Delay { get; }
    /// <summary>The entry that follows this one on its track, if one was queued.</summary>
    public TrackEntry? Next { get; internal set; }

    public float AnimationEnd => Animation.Duration;

    /// <summary>Track time wrapped into the animation when looping, held at its end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float t = MathF.Max(TrackTime, 0f), end = AnimationEnd;
            if (!Loop) return MathF.Min(t, end);
            return end > 0 ? t % end : 0f;
        }
    }

    public bool IsComplete => TrackTime >= AnimationEnd;

    /// <summary>Each time the track time passes the animation's end: once without looping, every loop with it.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Keyed events as the track passes them.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>Until its first update, an entry also fires what lies exactly at its start.</summary>
    internal bool fresh = true;
    /// <summary>Track time at which <see cref="Next"/> takes over, fixed when this entry becomes current with a successor.</summary>
    internal float nextStart = float.PositiveInfinity;

    internal TrackEntry(int trackIndex, Animation animation, bool loop, float delay)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(AnimationEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
