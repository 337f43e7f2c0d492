namespace Capy.Engine;

/// <summary>
/// Plays animations of one skeleton data on numbered tracks. <see cref="Update"/> advances time and
/// raises events; <see cref="Apply"/> poses a skeleton, higher tracks over lower ones.
/// </summary>
public sealed class AnimationState
{
    readonly List<TrackEntry?> tracks = new();
    // Parts some animation keys; Apply puts these back to setup first, so switching animations
    // leaves nothing behind, while parts no animation touches keep what the game set on them.
    readonly bool[] keyedBones, keyedSlots;

    public SkeletonData Data { get; }
    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised for every entry's completion, after the entry's own handlers.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised for every entry's keyed events, after the entry's own handlers.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    public AnimationState(SkeletonData data)
    {
        Data = data;
        keyedBones = new bool[data.Bones.Count];
        keyedSlots = new bool[data.Slots.Count];
        foreach (var name in data.Animations)
            foreach (var t in data.FindAnimation(name)!.Timelines)
                switch (t)
                {
                    case TranslateTimeline x: keyedBones[x.BoneIndex] = true; break;
                    case RotateTimeline x: keyedBones[x.BoneIndex] = true; break;
                    case ScaleTimeline x: keyedBones[x.BoneIndex] = true; break;
                    case ColorTimeline x: keyedSlots[x.SlotIndex] = true; break;
                    case AttachmentTimeline x: keyedSlots[x.SlotIndex] = true; break;
                }
    }

    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Plays the animation now on the track, replacing what played there and anything queued.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Find(name), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        var entry = new TrackEntry(CheckTrack(track), animation, loop, 0f);
        Put(track, entry);
        return entry;
    }

    /// <summary>
    /// Queues the animation after the last entry on the track: it starts <paramref name="delay"/> seconds
    /// after that entry's end (for a looping one, the end of the loop under way). On an empty track it
    /// starts now, after <paramref name="delay"/> seconds on its first frame.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var animation = Find(name);
        var entry = new TrackEntry(CheckTrack(track), animation, loop, delay);
        var last = GetCurrent(track);
        if (last == null)
        {
            entry.TrackTime = -MathF.Max(delay, 0f);
            Put(track, entry);
            return entry;
        }
        while (last.Next != null) last = last.Next;
        last.Next = entry;
        if (last == tracks[track]) last.nextStart = StartOfNext(last);
        return entry;
    }

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < tracks.Count) tracks[track] = null;
    }

    public void ClearTracks() => tracks.Clear();

    /// <summary>Advances every track by <paramref name="delta"/> × the entry's and the state's time scale, raising events and completions.</summary>
    public void Update(float delta)
    {
        // Handlers may set, add or clear tracks; the count is read each time round.
        for (int i = 0; i < tracks.Count; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            Advance(i, entry, entry.TrackTime + delta * entry.TimeScale * TimeScale);
        }
    }

    /// <summary>Poses the skeleton: animated parts back to setup, then each track's animation at its time, lower tracks first.</summary>
    public void Apply(Skeleton skeleton)
    {
        if (skeleton.Data != Data) throw new ArgumentException($"Skeleton of '{skeleton.Data.Name}' given to the animation state of '{Data.Name}'.", nameof(skeleton));
        for (int i = 0; i < keyedBones.Length; i++) if (keyedBones[i]) skeleton.Bones[i].SetToSetupPose();
        for (int i = 0; i < keyedSlots.Length; i++) if (keyedSlots[i]) skeleton.SetSlotToSetupPose(skeleton.Slots[i]);
        foreach (var entry in tracks)
            if (entry != null) entry.Animation.Apply(skeleton, entry.AnimationTime);
    }

    Animation Find(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"Animation not found: '{name}' (skeleton '{Data.Name}')", nameof(name));

    static int CheckTrack(int track) =>
        track >= 0 ? track : throw new ArgumentOutOfRangeException(nameof(track), track, "Track indices start at 0.");

    void Put(int track, TrackEntry entry)
    {
        while (tracks.Count <= track) tracks.Add(null);
        tracks[track] = entry;
    }

    float StartOfNext(TrackEntry entry)
    {
        float end = entry.AnimationEnd;
        float start = entry.Loop && end > 0 ? MathF.Max(1f, MathF.Ceiling(entry.TrackTime / end)) * end : end;
        return start + entry.Next!.Delay;
    }

    bool IsCurrent(int track, TrackEntry entry) => track < tracks.Count && tracks[track] == entry;

    void Advance(int track, TrackEntry entry, float now)
    {
        while (true)
        {
            float prev = entry.TrackTime;
            var next = entry.Next;
            if (next == null || now < entry.nextStart)
            {
                entry.TrackTime = now;
                Fire(track, entry, prev, now);
                return;
            }
            float start = MathF.Max(entry.nextStart, prev);
            entry.TrackTime = start;
            if (!Fire(track, entry, prev, start) || entry.Next != next) return;
            // The time left over runs on the next entry, at its own speed.
            float over = now - start;
            if (entry.TimeScale != 0) over *= next.TimeScale / entry.TimeScale;
            tracks[track] = next;
            if (next.Next != null) next.nextStart = StartOfNext(next);
            entry = next;
            now = next.TrackTime + over;
        }
    }

    /// <summary>Raises what lies in (prev, now]; false when a handler replaced the entry, which stops the rest.</summary>
    bool Fire(int track, TrackEntry entry, float prev, float now)
    {
        bool first = entry.fresh;
        entry.fresh = false;
        if (now < prev) return true; // scrubbing back raises nothing
        bool Passed(float p) => (p > prev && p <= now) || (first && p == prev);

        float end = entry.AnimationEnd;
        var events = entry.Animation.Events;
        if (!entry.Loop || end <= 0)
        {
            // Indexed: a foreach over the list's interface would allocate an enumerator every frame.
            for (int i = 0; i < events.Count; i++)
                if (Passed(events[i].Time) && !RaiseEvent(track, entry, events[i])) return false;
            return !Passed(end) || RaiseComplete(track, entry);
        }
        int k0 = (int)MathF.Floor(prev / end), k1 = (int)MathF.Floor(now / end);
        for (int k = k0; k <= k1; k++)
        {
            float offset = k * end;
            for (int i = 0; i < events.Count; i++)
                if (Passed(offset + events[i].Time) && !RaiseEvent(track, entry, events[i])) return false;
            if (Passed(offset + end) && !RaiseComplete(track, entry)) return false;
        }
        return true;
    }

    bool RaiseEvent(int track, TrackEntry entry, AnimationEvent e)
    {
        entry.RaiseEvent(e);
        if (IsCurrent(track, entry)) Event?.Invoke(entry, e);
        return IsCurrent(track, entry);
    }

    bool RaiseComplete(int track, TrackEntry entry)
    {
        entry.RaiseComplete();
        if (IsCurrent(track, entry)) Complete?.Invoke(entry);
        return IsCurrent(track, entry);
    }
}
