namespace Capy.Engine;

/// <summary>
/// What the host's sound system does for the engine. One-shots overlap freely; a voice is one
/// long-lived sound (music, a looping effect) that can be stopped and have its volume changed.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Plays the clip once at <paramref name="volume"/> (0 to 1); never cuts other sounds off.</summary>
    void PlayOneShot(AudioClip clip, float volume);
    /// <summary>Starts a voice; returns its id.</summary>
    int StartVoice(AudioClip clip, float volume, bool loop);
    void SetVoiceVolume(int voice, float volume);
    void SetVoiceLoop(int voice, bool loop);
    void StopVoice(int voice);
    bool IsVoicePlaying(int voice);
    /// <summary>Called once per frame so streamed voices can be fed.</summary>
    void Update(float realDelta);
}

/// <summary>
/// The device of headless runs and of machines without sound: it keeps time like a real one (a voice
/// ends after its clip's length unless looping) and records what was played, for tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    sealed class Voice { public AudioClip clip = null!; public float volume, played; public bool loop; }

    readonly Dictionary<int, Voice> voices = new();
    int nextId = 1;

    public readonly record struct Played(string clip, float volume);
    /// <summary>Every one-shot started, in order.</summary>
    public List<Played> OneShots { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add(new Played(clip.name, volume));

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        voices[nextId] = new Voice { clip = clip, volume = volume, loop = loop };
        return nextId++;
    }

    public void SetVoiceVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.volume = volume; }
    public void SetVoiceLoop(int voice, bool loop) { if (voices.TryGetValue(voice, out var v)) v.loop = loop; }
    public void StopVoice(int voice) => voices.Remove(voice);
    public bool IsVoicePlaying(int voice) => voices.ContainsKey(voice);
    public float VoiceVolume(int voice) => voices.TryGetValue(voice, out var v) ? v.volume : 0f;
    /// <summary>Seconds a voice has played, wrapping at the clip's end when it loops.</summary>
    public float VoiceTime(int voice) => voices.TryGetValue(voice, out var v) ? v.played : 0f;

    public void Update(float realDelta)
    {
        List<int>? ended = null;
        foreach (var (id, v) in voices)
        {
            v.played += realDelta;
            if (v.clip.length <= 0) continue;
            if (v.played >= v.clip.length)
            {
                if (v.loop) v.played %= v.clip.length;
                else (ended ??= new()).Add(id);
            }
        }
        if (ended != null) foreach (var id in ended) voices.Remove(id);
    }
}
