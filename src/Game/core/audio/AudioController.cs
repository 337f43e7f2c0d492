using Capy.Engine;
using Capy.Game.Core.Util;
using Capy.Game.Core.Data;

namespace Capy.Game.Core.Audio;

/// <summary>
/// Plays the music and the sound effects. Its clips are published as statics (each reading the scene's
/// own controller), so any part of the game plays an effect with one call.
/// </summary>
public sealed class AudioController : Component
{
    // Scene fields: the clips and the data manager.
    public DataManager? _dataManager;
    public AudioClip? _btnStart, _btnSFX, _completeSFX, _coinCollectSFX, _chosenCapySFX, _openAllSFX, _purchaseSFX,
        _bagCrackSFX, _coinSFX, _bagPlaceSFX, _capyPlaceSFX, _openGiftSFX;

    public static AudioController? Instance => PerScene<AudioController>.Current;
    AudioSource? bgmSource;

    // The clips of the calling thread's scene: two games side by side each play their own.
    public static AudioClip? btnStart => Instance?._btnStart;
    public static AudioClip? btnSFX => Instance?._btnSFX;
    public static AudioClip? completeSFX => Instance?._completeSFX;
    public static AudioClip? coinCollectSFX => Instance?._coinCollectSFX;
    public static AudioClip? chosenCapySFX => Instance?._chosenCapySFX;
    public static AudioClip? openAllSFX => Instance?._openAllSFX;
    public static AudioClip? purchaseSFX => Instance?._purchaseSFX;
    public static AudioClip? bagCrackSFX => Instance?._bagCrackSFX;
    public static AudioClip? coinSFX => Instance?._coinSFX;
    public static AudioClip? bagPlaceSFX => Instance?._bagPlaceSFX;
    public static AudioClip? capyPlaceSFX => Instance?._capyPlaceSFX;
    public static AudioClip? openGiftSFX => Instance?._openGiftSFX;

    protected override void Awake()
    {
        PerScene<AudioController>.Set(this);
        bgmSource = GetComponent<AudioSource>();
    }

    protected override void Start() => ToggleBGM();

    /// <summary>Plays a clip once, at the effects' volume with sound effects on and at volume 0 with them off.</summary>
    public static void PlaySFX(AudioClip? clip)
    {
        if (clip == null || Instance is not { IsDestroyed: false } audio) return;
        var data = audio._dataManager;
        float volume = data?.sfx == true ? data.sfxVolume / 100f : 0f;
        audio.scene.Audio.PlayOneShot(clip, volume);
    }

    /// <summary>The music keeps running while off, silently, so it resumes where it had got to.</summary>
    public static void ToggleBGM()
    {
        if (Instance is not { bgmSource: { IsDestroyed: false } source } audio) return;
        var data = audio._dataManager;
        source.volume = data?.bgm == true ? data.bgmVolume / 100f : 0f;
    }

    protected override void OnDestroy()
    {
        PerScene<AudioController>.Clear(this);
    }
}
