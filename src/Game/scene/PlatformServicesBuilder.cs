using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Online;
using Capy.Game.Platform.Ads;
using Capy.Game.Platform.Cloud;
using Capy.Game.Platform.Review;

namespace Capy.Game.Scenes;

/// <summary>
/// The cloud bridge and the ad controller with everything behind them: the embedded backend, the
/// house ad network with its full-screen view, the consent step with its form, and revenue
/// reporting. Every run has them. A run with a data folder keeps its database, consent answer and
/// revenue there; a run without one (tests, autoplay) gets a backend without cloud services, a
/// consent answered in advance and revenue kept in memory.
/// </summary>
public static class PlatformServicesBuilder
{
    public const string RemoteConfigFile = "RemoteConfig.json";

    /// <summary>The remote-configuration defaults: what the game runs with until a fetch is activated.</summary>
    public static List<DefaultRemoteConfigItem> DefaultParams() => new()
    {
        new("AdsConfig", """{"time":15,"appOpenTime":15,"bannerReload":20,"fakeCollapse":20}"""),
        new("PoolAdConfig", """{"appOpen":1,"inter":1,"rewarded":1,"native":2}"""),
        new("ShowFakeCollapsible", "false"),
        new("RankingData", "[]"),
    };

    /// <summary>
    /// Builds the services into <paramref name="kit"/>; the ad view and consent form go under
    /// <paramref name="canvas"/> (the caller keeps them on top of the screens).
    /// </summary>
    /// <param name="opening">The backend being opened already (see <see cref="StartOpeningBackend"/>); opened here when null.</param>
    public static void Build(ScreenKit kit, SceneObject canvas, BootOptions options, string? dataFolder, Task<ICloudBackend>? opening = null)
    {
        var scene = kit.Scene;
        var log = kit.Log;
        kit.Backend = opening?.Result
            ?? (dataFolder == null
                ? new OfflineCloudBackend("Cloud services are off: this run keeps no data folder.")
                : OpenBackend(dataFolder, RemoteConfigPath(kit.Services), log));
        var backend = kit.Backend;
        kit.Cloud = new SceneObject(scene, "CloudController").AddComponent<CloudController>(c =>
        {
            c.backend = backend;
            c.defaultParams = DefaultParams();
        });

        kit.AdView = HouseAdViewBuilder.Build(kit, canvas);
        kit.ConsentForm = ConsentFormBuilder.Build(kit, canvas);
        // The review prompt of our own; a run without a data folder keeps its answers in memory.
        kit.ReviewPrompt = ReviewPromptBuilder.Build(kit, canvas);
        kit.Review = new HouseReviewService(dataFolder, kit.ReviewPrompt, log);

        // The ads draw from their own random source, so ad timing never shifts the game's draws.
        var adsRandom = new GameRandom(unchecked(scene.Random.Seed * 31 + 17));
        kit.AdNetwork = new HouseAdNetwork(scene, kit.AdView, HouseAd.LoadAll(kit.Services.Resources, log), kit.Services.Resources,
            options.AdsFill, options.AdsDelay, adsRandom);
        // Without a folder to keep an answer in, the answer is the run's own.
        var consentSetting = dataFolder == null && options.Consent == ConsentSetting.Ask ? ConsentSetting.Yes : options.Consent;
        kit.Consent = new HouseConsentService(dataFolder ?? "", consentSetting, kit.ConsentForm, log);
        kit.Attribution = dataFolder == null ? new MemoryAttribution() : new JsonLinesAttribution(dataFolder, log);
        var (network, consent, attribution, cloud) = (kit.AdNetwork, kit.Consent, kit.Attribution, kit.Cloud);
        kit.Ads = new SceneObject(scene, "AdsController2").AddComponent<AdsController2>(a =>
        {
            a.network = network;
            a.consent = consent;
            a.attribution = attribution;
            a.cloud = cloud;
        });
    }

    static string RemoteConfigPath(GameServices services) => services.RemoteConfigPath ?? Path.Combine(services.ContentRoot, RemoteConfigFile);

    /// <summary>Opens the backend on a worker, so the database is ready by the time the scene is built.</summary>
    public static Task<ICloudBackend> StartOpeningBackend(GameServices services, string dataFolder, Log log) =>
        Task.Run(() => OpenBackend(dataFolder, RemoteConfigPath(services), log));

    /// <summary>The embedded backend, or, when its database cannot be opened, a backend without cloud services and the reason in the log.</summary>
    public static ICloudBackend OpenBackend(string dataFolder, string remoteConfigPath, Log log)
    {
        var path = Path.Combine(dataFolder, EmbeddedCloudBackend.DatabaseFileName);
        try
        {
            return EmbeddedCloudBackend.Open(path, remoteConfigPath, log);
        }
        catch (Exception e)
        {
            // Whatever keeps the database shut, the game starts without cloud services.
            var reason = $"Cloud services are off: the database {path} cannot be opened: {e.Message}";
            log.Error(reason);
            return new OfflineCloudBackend(reason);
        }
    }
}
