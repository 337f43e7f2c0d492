using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// The ad network that needs nothing outside the game: its ads are the house ads of the content,
/// drawn in the game's window. A load takes <see cref="LoadDelay"/> seconds of real time on the frame
/// loop and succeeds for a share <see cref="Fill"/> of loads, drawn from its own random source.
/// One ad covers the window at a time: an ad shown while another is up waits its turn and is
/// presented as soon as that one closes (on a phone the game would be paused under the first).
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public const string Currency = "USD";

    readonly IReadOnlyList<HouseAd> ads;
    readonly IResourceLoader? resources;
    readonly GameRandom random;
    readonly Dictionary<string, Sprite?> pictures = new();
    readonly Dictionary<string, Sprite?> sprites = new();
    readonly Queue<HouseFullScreenAd> waiting = new();

    public HouseAdNetwork(Scene scene, HouseAdView view, IReadOnlyList<HouseAd> ads, IResourceLoader? resources, float fill, float loadDelay, GameRandom random)
    {
        Scene = scene;
        View = view;
        this.ads = ads;
        this.resources = resources;
        Fill = Math.Clamp(float.IsNaN(fill) ? 1f : fill, 0f, 1f);
        LoadDelay = float.IsNaN(loadDelay) ? 0f : Math.Max(0f, loadDelay);
        this.random = random;
    }

    public Scene Scene { get; }
    public HouseAdView View { get; }
    public float Fill { get; }
    public float LoadDelay { get; }
    public bool Initialized { get; private set; }
    /// <summary>The strip at the bottom of the window where banners show; none draws no banner.</summary>
    public HouseBanner? Banner { get; set; }
    /// <summary>The language tables the native ads' words come from.</summary>
    public LocalizationController? Localization { get; set; }
    /// <summary>Where taps on native ads and banners are recorded.</summary>
    public HouseAdClicks? Clicks { get; set; }
    /// <summary>Whether native ads come with their icon; off serves them without one.</summary>
    public bool NativeIcons { get; set; } = true;
    /// <summary>The ad-choices mark of native ads.</summary>
    public string AdChoicesPath { get; set; } = "UI/adchoices";

    public const long NativePaidMicros = 3_000;
    public const long BannerPaidMicros = 1_000;

    /// <summary>What one impression of a format earns, in micro-units of <see cref="Currency"/>.</summary>
    public static long PaidMicros(AdFormat format) => format switch
    {
        AdFormat.AppOpen => 4_000,
        AdFormat.Interstitial => 6_000,
        _ => 12_000,
    };

    public void Initialize(Action onComplete) =>
        // Ready from the next frame on.
        Scene.RunOnMainThread(() =>
        {
            Initialized = true;
            onComplete();
        });

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseBannerView(this, unitId, size, position);

    public INativeAdLoader CreateNativeLoader(string unitId) => new HouseNativeAdLoader(this, unitId);

    /// <summary>Picks a house ad after the load delay, or tells why none came, as every format's load does.</summary>
    internal void Serve(Action<HouseAd?, AdError?> done)
    {
        Scene.Tweens.DelayedCall(LoadDelay, () =>
        {
            if (!Initialized) done(null, new AdError("The ad network has not been initialised."));
            else if (ads.Count == 0) done(null, new AdError("No house ads are in the content."));
            else if (Fill < 1f && !(random.value < Fill)) done(null, new AdError("No fill."));
            else done(ads[random.Range(0, ads.Count)], null);
        });
    }

    public void Load(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        Scene.Tweens.DelayedCall(LoadDelay, () =>
        {
            if (!Initialized) onLoaded(null, new AdError("The ad network has not been initialised."));
            else if (ads.Count == 0) onLoaded(null, new AdError("No house ads are in the content."));
            else if (Fill < 1f && !(random.value < Fill)) onLoaded(null, new AdError("No fill."));
            else onLoaded(new HouseFullScreenAd(this, format, ads[random.Range(0, ads.Count)]), null);
        });
    }

    /// <summary>Ads shown while another covered the window, in the order they were shown.</summary>
    public int Waiting => waiting.Count;

    internal void Wait(HouseFullScreenAd ad) => waiting.Enqueue(ad);

    // Called as an ad closes, after its closed notice: the next one that is still wanted goes up.
    internal void PresentNext()
    {
        while (!View.IsShowing && waiting.TryDequeue(out var next)) next.PresentNow();
    }

    /// <summary>A picture of the content by its path ("HouseAds/fruit_icon.png"), loaded once.</summary>
    internal Sprite? Sprite(string path)
    {
        if (resources == null || path.Length == 0) return null;
        if (!sprites.TryGetValue(path, out var sprite))
            sprites[path] = sprite = resources.LoadSprite(HouseAd.ResourcePath(path));
        return sprite;
    }

    internal Texture? Texture(string path) => Sprite(path)?.texture;

    internal Texture? AdChoicesLogo() => Sprite(AdChoicesPath)?.texture;

    internal Sprite? Picture(HouseAd ad)
    {
        if (resources == null || ad.portrait.Length == 0) return null;
        if (!pictures.TryGetValue(ad.portrait, out var sprite))
            pictures[ad.portrait] = sprite = resources.LoadSprite(HouseAd.ResourcePath(ad.portrait));
        return sprite;
    }
}
