namespace Capy.Engine;

/// <summary>Key-framed timelines and events over <see cref="Duration"/> seconds.</summary>
public sealed class Animation
{
    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines { get; }
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; }

    internal Animation(string name, float duration, IReadOnlyList<Timeline> timelines, IReadOnlyList<AnimationEvent> events)
    {
        Name = name;
        Duration = duration;
        Timelines = timelines;
        Events = events;
    }

    /// <summary>Poses the keyed bones and slots at <paramref name="time"/>; everything else is left as it is.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        for (int i = 0; i < Timelines.Count; i++) Timelines[i].Apply(skeleton, time);
    }

    public override string ToString() => Name;
}
