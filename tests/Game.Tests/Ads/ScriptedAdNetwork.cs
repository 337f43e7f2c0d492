/*
 * Plays the ad network for the controller and hands out scripted ads and banners. Full-screen
 * loads answer through their callback before Load returns. Native loads go through a loader:
 * LoadNative records the request, then either queues it while HoldNatives is set or passes it to
 * Answer, which fails the loader or delivers a new ad. The public lists keep what was asked for
 * and handed out, with unscaled scene times, so tests can check counts and gaps.
 */
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

/// <summary>An ad network that answers every load at once, as the test decides, and records when each load was asked for.</summary>
sealed class ScriptedAdNetwork : IAdNetwork
{
    readonly Scene scene;
    Action? heldInitialize;

    public ScriptedAdNetwork(Scene scene) { this.scene = scene; }

    /// <summary>Keep initialisation pending until <see cref="CompleteInitialize"/>.</summary>
    public bool HoldInitialize;
    /// <summary>Whether a load of a format succeeds.</summary>
    public Func<AdFormat, bool> Succeeds = _ => true;

    public readonly List<(AdFormat Format, string UnitId, float RealTime)> Loads = new();
    public readonly List<ScriptedAd> Ads = new();
    public bool InitializeAsked { get; private set; }

    public void Initialize(Action onComplete)
    {
        InitializeAsked = true;
        if (HoldInitialize) heldInitialize = onComplete;
        else onComplete();
    }

    public void CompleteInitialize()
    {
        var held = heldInitialize;
        // Cleared before the call, so a second CompleteInitialize does nothing and the callback
        // may start another held initialisation.
        heldInitialize = null;
        held?.Invoke();
    }

    public void Load(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        // Recorded before the outcome is decided, so failed loads count too.
        Loads.Add((format, unitId, scene.Time.unscaledTime));
        if (!Succeeds(format))
        {
            onLoaded(null, new AdError("no fill"));
            return;
        }
        var ad = new ScriptedAd(format);
        // Listed before the callback runs, so code reached from there already finds the ad.
        Ads.Add(ad);
        onLoaded(ad, null);
    }

    /// <summary>Whether a native load of a unit succeeds.</summary>
    public Func<string, bool> NativeSucceeds = _ => true;
    /// <summary>Keep native loads pending until <see cref="ReleaseNatives"/>.</summary>
    public bool HoldNatives { get; set; }
    /// <summary>Whether native ads come with an icon.</summary>
    public bool NativeIcons = true;
    public readonly List<(string UnitId, float RealTime)> NativeLoads = new();
    public readonly List<ScriptedNativeAd> Natives = new();
    readonly Queue<(ScriptedNativeLoader Loader, string UnitId)> heldNatives = new();
    public readonly List<ScriptedBanner> Banners = new();

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new ScriptedBanner(unitId, size, position, scene.Time.unscaledTime);
        Banners.Add(b);
        return b;
    }

    public readonly List<ScriptedNativeLoader> Loaders = new();

    public INativeAdLoader CreateNativeLoader(string unitId)
    {
        var loader = new ScriptedNativeLoader(this, unitId);
        Loaders.Add(loader);
        return loader;
    }

    internal void LoadNative(ScriptedNativeLoader loader, string unitId)
    {
        // Recorded when asked for and not when answered, so a held load is counted at once.
        NativeLoads.Add((unitId, scene.Time.unscaledTime));
        if (HoldNatives) heldNatives.Enqueue((loader, unitId));
        else Answer(loader, unitId);
    }

    /// <summary>Answers the oldest <paramref name="count"/> held native loads.</summary>
    public void ReleaseNatives(int count = int.MaxValue)
    {
        // Stops when the queue is empty, so the default count releases everything. HoldNatives
        // stays as it was, and later loads are held again.
        for (int i = 0; i < count && heldNatives.TryDequeue(out var held); i++) Answer(held.Loader, held.UnitId);
    }

    public int HeldNatives => heldNatives.Count;

    void Answer(ScriptedNativeLoader loader, string unitId)
    {
        // Asked at answer time, so a held load follows the setting in force when it is released.
        if (!NativeSucceeds(unitId))
        {
            loader.Fail(new AdError("no fill"));
            return;
        }
        // Numbered by ads delivered, starting from 1. Failed loads use up no number, so the third
        // ad delivered is "native 3".
        var ad = new ScriptedNativeAd("native " + (Natives.Count + 1)) { UnitId = unitId };
        if (!NativeIcons) ad.Icon = null;
        Natives.Add(ad);
        loader.Deliver(ad);
    }

    public List<float> LoadTimes(AdFormat format) => Loads.Where(l => l.Format == format).Select(l => l.RealTime).ToList();

    public List<ScriptedAd> Of(AdFormat format) => Ads.Where(a => a.Format == format).ToList();
}
