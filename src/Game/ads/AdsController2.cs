using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Round;
using Capy.Game.Core.Util;
using Capy.Game.Online;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

/// <summary>
/// The one place the game meets the ad network: consent, start-up, the pools of full-screen ad
/// slots, the interval stamps that space full-screen ads apart, and ad revenue reporting. It waits
/// for the remote configuration before it starts, as its pool sizes and intervals come from there.
/// </summary>
public sealed partial class AdsController2 : Singleton<AdsController2>
{
    public const string RevenueSource = "ad_network_sdk";
    /// <summary>The most slots a remote pool size may ask for: each slot keeps an ad loaded.</summary>
    public const int MaxPoolSize = 5;
    /// <summary>The longest remote interval, in seconds: one day.</summary>
    public const int MaxIntervalSeconds = 24 * 60 * 60;
    /// <summary>The shortest remote interval, in seconds: a 0 would ask for a banner (or an ad) every frame.</summary>
    public const int MinIntervalSeconds = 1;

    // Outside services, set in the scene ----------------------------------------------------------
    public IAdNetwork network = null!;
    public IConsentService consent = null!;
    public IAdAttribution attribution = null!;
    /// <summary>The cloud bridge whose remote values tune the ads; its instance when not set.</summary>
    public CloudController? cloud;
    /// <summary>The round engine that shows the no-ads notice, and the fake banner; their instances when not set.</summary>
    public GameController? gameController;
    public FakeCollapsibleBanner? fakeBanner;

    // Scene settings ------------------------------------------------------------------------------
    public bool isTestAds = true;
    public string androidAppOpenId = "", androidBannerId = "", androidInterstitialId = "", androidRewardedId = "", androidNativeId = "", androidNativeAgeId = "";
    // Kept with the scene for an iOS build; the desktop build never reads them.
    public string iOSAppOpenId = "", iOSBannerId = "", iOSInterstitialId = "", iOSRewardedId = "", iOSNativeId = "", iOSNativeAgeId = "";

    // State ---------------------------------------------------------------------------------------
    bool isInitializedAds;
    public AdRequest adRequest = new();
    public bool[] isLoadingAppOpen = Array.Empty<bool>(), isLoadingInterstitial = Array.Empty<bool>(), isLoadingRewarded = Array.Empty<bool>();
    public int[] appOpenAttempts = Array.Empty<int>(), interstitialAttempts = Array.Empty<int>(), rewardedAttempts = Array.Empty<int>();
    public int shownAppOpenIndex = -1, shownInterstitialIndex = -1, shownRewardedIndex = -1;
    public float timeShowAppOpen = -20f;
    public float timeShowInterstitial = -60f;
    public Action? OnInterstitialClosed;
    public bool isInterstitialCallbackInvoked;
    public Action? OnRewardedCompleted, OnRewardSkipped;
    public bool isRewardGranted;
    public bool isRewardedCallbackInvoked;
    public bool isInGameplay;
    public IFullScreenAd?[] appOpens = Array.Empty<IFullScreenAd?>(), interstitials = Array.Empty<IFullScreenAd?>(), rewardeds = Array.Empty<IFullScreenAd?>();
    /// <summary>The tracking-permission step; there is none on the desktop, so it is done as soon as it is asked.</summary>
    public bool doneATT;

    bool adsConfigFallbackLogged, poolConfigFallbackLogged;
    // Full-screen ads closed whose outcome (reward, refusal, callback) is not applied yet; input waits for it.
    int outcomesPending;
    bool askingConsent, adsOff, consentWithdrawn;
    readonly HashSet<string> clampLogged = new();

    public bool IsInitializedAds => isInitializedAds;
    /// <summary>True from a full-screen ad's close until its outcome is applied; input waits meanwhile.</summary>
    public bool IsClosingFullScreen => outcomesPending > 0;
    /// <summary>True while the consent step asks the player: the form is open and nothing is answered yet.</summary>
    public bool IsAskingConsent => askingConsent;
    /// <summary>True once the start-up stopped without ads (consent refused, or the consent step failed); ads stay off for the run.</summary>
    public bool AdsWillNotStart => adsOff;
    public bool IsInGameplay { get => isInGameplay; set => isInGameplay = value; }
    /// <summary>True once the player withdrew consent in the settings: no ad is requested until the next launch asks again.</summary>
    public bool ConsentWithdrawn => consentWithdrawn;

    CloudController Cloud => cloud ??= CloudController.Instance;

    /// <summary>The remote "AdsConfig", decoded afresh on every read; the record defaults when it cannot be read.</summary>
    public AdsConfig adsConfig
    {
        get
        {
            if (Cloud.GetRemoteConfig<AdsConfig>("AdsConfig", null) is { } c)
            {
                c.time = InRange("AdsConfig.time", c.time, MinIntervalSeconds, MaxIntervalSeconds);
                c.appOpenTime = InRange("AdsConfig.appOpenTime", c.appOpenTime, MinIntervalSeconds, MaxIntervalSeconds);
                c.bannerReload = InRange("AdsConfig.bannerReload", c.bannerReload, MinIntervalSeconds, MaxIntervalSeconds);
                c.fakeCollapse = InRange("AdsConfig.fakeCollapse", c.fakeCollapse, MinIntervalSeconds, MaxIntervalSeconds);
                return c;
            }
            if (!adsConfigFallbackLogged)
            {
                adsConfigFallbackLogged = true;
                scene.Log.Error("AdsConfig could not be read from the remote configuration; using the defaults.");
            }
            return new AdsConfig();
        }
    }

    /// <summary>The remote "PoolAdConfig", decoded afresh on every read; the record defaults when it cannot be read.</summary>
    public PoolAdConfig poolAdConfig
    {
        get
        {
            if (Cloud.GetRemoteConfig<PoolAdConfig>("PoolAdConfig", null) is { } c)
            {
                c.appOpen = InRange("PoolAdConfig.appOpen", c.appOpen, 0, MaxPoolSize);
                c.inter = InRange("PoolAdConfig.inter", c.inter, 0, MaxPoolSize);
                c.rewarded = InRange("PoolAdConfig.rewarded", c.rewarded, 0, MaxPoolSize);
                c.native = InRange("PoolAdConfig.native", c.native, 0, MaxPoolSize);
                return c;
            }
            if (!poolConfigFallbackLogged)
            {
                poolConfigFallbackLogged = true;
                scene.Log.Error("PoolAdConfig could not be read from the remote configuration; using the defaults.");
            }
            return new PoolAdConfig();
        }
    }

    // Remote values are read on every use; a value out of range is told once per key.
    int InRange(string key, int value, int min, int max)
    {
        int kept = Math.Clamp(value, min, max);
        if (kept != value && clampLogged.Add(key))
            scene.Log.Error($"The remote value {key} is {value}, outside {min} to {max}; {kept} is used.");
        return kept;
    }

    // Ad-unit ids: the network's samples in test mode or where no production id is set.
    public string AppOpenId => Pick(androidAppOpenId, "sample/app-open");
    public string BannerId => Pick(androidBannerId, "sample/banner");
    public string InterstitialId => Pick(androidInterstitialId, "sample/interstitial");
    public string RewardedId => Pick(androidRewardedId, "sample/rewarded");
    public string NativeId => Pick(androidNativeId, "sample/native");
    public string NativeAgeId => Pick(androidNativeAgeId, "sample/native");

    string Pick(string production, string sample) => isTestAds || string.IsNullOrEmpty(production) ? sample : production;

    float Now => scene.Time.time;

    // Start-up ------------------------------------------------------------------------------------

    protected override void Start()
    {
        // A click in the frame after an ad closes must not land before the ad's reward or refusal.
        // Only while this controller can run the outcome, or input would wait for ever.
        scene.Input.holdWhile = () => outcomesPending > 0 && isActiveAndEnabled;
        StartCoroutine(IEStart());
    }

    protected override void OnDestroy()
    {
        scene.Application.activeSceneChanged -= OnSceneChanged;
        scene.Input.holdWhile = null;
    }

    IEnumerator IEStart()
    {
        scene.Application.activeSceneChanged += OnSceneChanged;
        doneATT = true;
        yield return new WaitUntil(() => doneATT);
        yield return new WaitUntil(() => Cloud.keysGenerated);
        scene.Log.Info("-------------------------------------Start update consent");
        consent.Update(new ConsentRequestParameters(), OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(AdError? error)
    {
        var log = scene.Log;
        log.Info("-------------------------------------OnConsentInfoUpdated");
        if (error != null)
        {
            log.Error(error.Message);
            adsOff = true;
            return;
        }
        askingConsent = true;
        consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            askingConsent = false;
            if (formError != null)
            {
                log.Error(formError.Message);
                adsOff = true;
                return;
            }
            if (consent.CanRequestAds()) InitializeAds();
            else
            {
                adsOff = true;
                DiscardAds();
            }
        });
    }

    /// <summary>Forgets the stored consent answer, so the form asks at the next launch, and requests no ad until then.</summary>
    public void WithdrawConsent()
    {
        consent.Reset();
        if (consentWithdrawn) return;
        consentWithdrawn = true;
        scene.Log.Info("Ad consent withdrawn: no ad is requested until the consent form is answered at the next launch");
        DiscardAds();
    }

    /// <summary>
    /// Without consent nothing already loaded may be shown: every loaded ad of every format is thrown
    /// away, the banner and the native views are cleared, and views waiting for an ad end empty.
    /// Loads still on their way are thrown away when they arrive.
    /// </summary>
    void DiscardAds()
    {
        foreach (var pool in new[] { appOpens, interstitials, rewardeds })
            for (int i = 0; i < pool.Length; i++)
            {
                pool[i]?.Destroy();
                pool[i] = null;
            }
        for (int i = 0; i < natives.Length; i++)
        {
            natives[i]?.Destroy();
            natives[i] = null;
        }
        nativeAge?.Destroy();
        nativeAge = null;
        StopCoroutine(CRequestBannerOverTime);
        CRequestBannerOverTime = null;
        DestroyBanner();
        isBannerShown = false;
        Fake.CloseNativeAdForce();
        var views = new List<NativeAdItem>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(views);
        foreach (var view in views) view.ShowEmpty();
    }

    /// <summary>
    /// The settings' "Allow ads": the consent form asks again, and a yes starts the ads in this run.
    /// <paramref name="answered"/> runs once the form is answered either way.
    /// </summary>
    public void AllowAds(Action? answered)
    {
        if (!NoAdsThisRun || askingConsent) return;
        consent.Reset();
        askingConsent = true;
        consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            askingConsent = false;
            if (formError != null) scene.Log.Error(formError.Message);
            else if (consent.CanRequestAds())
            {
                consentWithdrawn = false;
                adsOff = false;
                scene.Log.Info("Ad consent given in the settings");
                if (isInitializedAds) InitializeAdPools();
                else InitializeAds();
            }
            answered?.Invoke();
        });
    }

    public void InitializeAds()
    {
        scene.Log.Info("InitializeAds");
        network.Initialize(() =>
        {
            isInitializedAds = true;
            InitializeAdPools();
        });
    }

    public void InitializeAdPools()
    {
        int n = Math.Max(0, poolAdConfig.appOpen);
        appOpens = new IFullScreenAd?[n];
        isLoadingAppOpen = new bool[n];
        appOpenAttempts = new int[n];
        InitAppOpen();

        n = Math.Max(0, poolAdConfig.inter);
        interstitials = new IFullScreenAd?[n];
        isLoadingInterstitial = new bool[n];
        interstitialAttempts = new int[n];
        InitInterstitial();

        n = Math.Max(0, poolAdConfig.rewarded);
        rewardeds = new IFullScreenAd?[n];
        isLoadingRewarded = new bool[n];
        rewardedAttempts = new int[n];
        InitRewarded();

        CreateNativePool();
        RequestNativeAge();
        RequestBannerOverTime(true);
    }

    // Interval stamps -----------------------------------------------------------------------------

    public void ResetAdsTime()
    {
        timeShowInterstitial = Now;
        timeShowAppOpen = Now;
    }

    /// <summary>Lets the next interval test of either format pass.</summary>
    public void ClearAdsTime()
    {
        timeShowAppOpen = int.MinValue;
        timeShowInterstitial = int.MinValue;
    }

    void StampFullScreen()
    {
        timeShowInterstitial = Now;
        timeShowAppOpen = Now;
    }

    // Revenue -------------------------------------------------------------------------------------

    public void OnAdPaid(AdValue value)
    {
        // Nothing is counted as revenue without consent, whatever an ad still reports.
        if (NoAdsThisRun) return;
        var e = new AdRevenueEvent(RevenueSource);
        e.SetRevenue(value.Value / 1_000_000f, value.CurrencyCode);
        attribution.TrackAdRevenue(e);
    }

    // Scene change --------------------------------------------------------------------------------

    /// <summary>Gives slots that gave up a new start when the engine changes the active scene.</summary>
    public void OnSceneChanged()
    {
        ResetAppOpenChecker();
        ResetInterstitialChecker();
        ResetRewardedChecker();
        ResetNativeChecker();
        ResetNativeAgeChecker();
    }

    public void ResetAppOpenChecker() => ResetChecker(AdFormat.AppOpen);
    public void ResetInterstitialChecker() => ResetChecker(AdFormat.Interstitial);
    public void ResetRewardedChecker() => ResetChecker(AdFormat.Rewarded);
}
