namespace Capy.Engine;

/// <summary>
/// A component that plays sounds through the scene's audio device: <see cref="Play"/> starts its clip
/// as a voice (music, a looped effect), <see cref="PlayOneShot"/> fires an overlapping one-shot.
/// Turning <see cref="loop"/> off lets the current play finish.
/// </summary>
public sealed class AudioSource : Component
{
    int voice;
    float _volume = 1f;
    bool _loop;

    public AudioClip? clip;
    public bool playOnAwake;

    IAudioDevice Device => scene.Audio;

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (voice != 0) Device.SetVoiceVolume(voice, _volume); }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; if (voice != 0) Device.SetVoiceLoop(voice, value); }
    }

    public bool isPlaying => voice != 0 && Device.IsVoicePlaying(voice);

    protected internal override void Start()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        Stop();
        voice = Device.StartVoice(clip, _volume, _loop);
    }

    public void Stop()
    {
        if (voice != 0) Device.StopVoice(voice);
        voice = 0;
    }

    public void PlayOneShot(AudioClip c, float volumeScale = 1f) => Device.PlayOneShot(c, Math.Clamp(volumeScale * _volume, 0f, 1f));

    protected internal override void OnDestroy() => Stop();
}
