/*
 * Plays sounds along two paths that share one raylib device, which Open starts and Close shuts
 * down. PlayOneShot loads a clip once, keeps it on the clip's HostHandle and lists a fresh alias
 * in playing. StartVoice opens a separate stream and hands back an id that the other voice methods
 * look up. Update has to run regularly, since it feeds the streams and releases aliases and voices
 * that have finished.
 */
using Capy.Engine;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// Sound through raylib. A one-shot plays on an alias of its clip's sound, so the same clip can
/// overlap itself; the alias is unloaded when it has finished. Voices (music, looped effects) are
/// streams fed every frame.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    sealed class LoadedClip { public Sound Sound; public bool Failed; }
    /// <summary>
    /// A class, not a struct, so SetVoiceLoop changes the stored Music itself and not a copy out of
    /// the dictionary.
    /// </summary>
    sealed class Voice { public Music Music; }

    readonly Log log;
    readonly List<Sound> playing = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ended = new();
    readonly List<LoadedClip> clips = new();
    /// <summary>
    /// Ids start at 1 because StartVoice returns 0 for a stream that failed to load.
    /// </summary>
    int nextVoice = 1;

    RaylibAudioDevice(Log log) { this.log = log; }

    /// <summary>The real device, or a silent one (logged once) when the machine has no sound output.</summary>
    public static IAudioDevice Open(Log log)
    {
        AlsaMessages.Quiet();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(log);
        log.Info("No audio device is available; the game runs silent.");
        return new SilentAudioDevice();
    }

    LoadedClip? Load(AudioClip clip)
    {
        // A failed load is remembered too, so a bad file is tried and logged once, not at each
        // play.
        if (clip.HostHandle is LoadedClip known) return known.Failed ? null : known;
        var loaded = new LoadedClip { Sound = Raylib.LoadSound(clip.Path) };
        clip.HostHandle = loaded;
        if (!Raylib.IsSoundValid(loaded.Sound))
        {
            loaded.Failed = true;
            log.Error($"Cannot load the sound {clip.Path}.");
            return null;
        }
        clips.Add(loaded);
        return loaded;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (Load(clip) is not { } c) return;
        var alias = Raylib.LoadSoundAlias(c.Sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        playing.Add(alias);
    }

    public int StartVoice(AudioClip clip, float volume, bool loop)
    {
        var music = Raylib.LoadMusicStream(clip.Path);
        if (!Raylib.IsMusicValid(music))
        {
            log.Error($"Cannot load the sound {clip.Path}.");
            return 0;
        }
        music.Looping = loop;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
        Raylib.PlayMusicStream(music);
        int id = nextVoice++;
        voices[id] = new Voice { Music = music };
        return id;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetMusicVolume(v.Music, Math.Clamp(volume, 0f, 1f));
    }

    // The stream reads the flag each time it is fed, so changing our copy is enough.
    public void SetVoiceLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Music.Looping = loop;
    }

    public void StopVoice(int voice)
    {
        // Removing first makes an unknown, ended or already stopped id a no-op, so no stream is
        // unloaded twice.
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopMusicStream(v.Music);
        Raylib.UnloadMusicStream(v.Music);
    }

    /// <summary>
    /// A stream that has run out still counts as playing until the next Update removes it.
    /// </summary>
    public bool IsVoicePlaying(int voice) => voices.ContainsKey(voice);

    public void Update(float realDelta)
    {
        // Runs backwards so that RemoveAt shifts only entries already checked.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(playing[i])) continue;
            Raylib.UnloadSoundAlias(playing[i]);
            playing.RemoveAt(i);
        }
        foreach (var (id, v) in voices)
        {
            Raylib.UpdateMusicStream(v.Music);
            if (!Raylib.IsMusicStreamPlaying(v.Music)) ended.Add(id);
        }
        // Stopped after the loop, because StopVoice removes from the dictionary being enumerated.
        foreach (var id in ended) StopVoice(id);
        ended.Clear();
    }

    public void Close()
    {
        // Aliases go before the clips whose sample data they share, and the device closes last.
        foreach (var s in playing) Raylib.UnloadSoundAlias(s);
        playing.Clear();
        foreach (var id in voices.Keys.ToArray()) StopVoice(id);
        foreach (var c in clips) Raylib.UnloadSound(c.Sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
