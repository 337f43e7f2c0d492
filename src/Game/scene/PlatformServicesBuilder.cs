using Capy.Backend;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Online;
using Capy.Game.Platform.Ads;
using Capy.Game.Platform.Cloud;
using Microsoft.Data.Sqlite;
using Capy.Game.Platform.Review;

namespace Capy.Game.Scenes;

/// <summary>
/// The cloud bridge, the ranking service and the ad controller with everything behind them: the embedded backend (or
/// the client of our server with --backend, and the geolocation address the ranking asks), the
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
    /// Builds the services into <paramref name="kit"/>; their views go into <paramref name="ads"/>, the
    /// top layer of the screens, in the order they draw: the banners, the rating prompt, full-screen
    /// ads, the consent form.
    /// </summary>
    /// <param name="opening">The backend being opened already (see <see cref="StartOpeningBackend"/>); started here when null.
    /// Nothing waits for it: the cloud bridge starts its services once it has opened.</param>
    public static void Build(ScreenKit kit, SceneObject ads, BootOptions options, string? dataFolder, Task<ICloudBackend>? opening = null)
    {
        var scene = kit.Scene;
        var log = kit.Log;
        var remoteConfig = RemoteConfigPath(kit.Services);
        opening ??= dataFolder == null ? null : StartOpeningBackend(kit.Services, dataFolder, log, options.Backend);
        kit.Cloud = new SceneObject(scene, "CloudController").AddComponent<CloudController>(c =>
        {
            c.defaultParams = DefaultParams();
            if (opening == null) c.backend = new OfflineCloudBackend("Cloud services are off: this run keeps no data folder.", remoteConfig);
        });
        if (opening != null) kit.Cloud.Open(opening);
        var (cloudBridge, data, resources) = (kit.Cloud, kit.Data, kit.Services.Resources);
        var geo = options.GeoAddress;
        kit.Ranking = new SceneObject(scene, "RankingController").AddComponent<RankingController>(r =>
        {
            r.cloud = cloudBridge;
            r.data = data;
            r.resources = resources;
            r.geoAddress = geo;
        });

        kit.Banner = HouseBannerBuilder.Build(kit, ads);
        kit.FakeBanner = FakeCollapsibleBannerBuilder.Build(kit, ads);
        kit.ReviewPrompt = ReviewPromptBuilder.Build(kit, ads);
        kit.AdView = HouseAdViewBuilder.Build(kit, ads);
        kit.ConsentForm = ConsentFormBuilder.Build(kit, ads);
        // The review prompt of our own; a run without a data folder keeps its answers in memory.
        kit.Review = new HouseReviewService(dataFolder, kit.ReviewPrompt, log);

        // The ads draw from their own random source, so ad timing never shifts the game's draws.
        var adsRandom = new GameRandom(unchecked(scene.Random.Seed * 31 + 17));
        kit.AdNetwork = new HouseAdNetwork(scene, kit.AdView, HouseAd.LoadAll(kit.Services.Resources, log), kit.Services.Resources,
            options.AdsFill, options.AdsDelay, adsRandom);
        kit.AdClicks = new HouseAdClicks(dataFolder, log);
        kit.AdNetwork.Clicks = kit.AdClicks;
        kit.AdNetwork.Localization = kit.Localization;
        kit.AdNetwork.Banner = kit.Banner;
        kit.Banner.network = kit.AdNetwork;
        kit.AdNetwork.AdChoicesPath = Art.Adchoices.Path;
        // Without a folder to keep an answer in, the answer is the run's own.
        var consentSetting = dataFolder == null && options.Consent == ConsentSetting.Ask ? ConsentSetting.Yes : options.Consent;
        kit.Consent = new HouseConsentService(dataFolder ?? "", consentSetting, kit.ConsentForm, log);
        kit.Attribution = dataFolder == null ? new MemoryAttribution() : new JsonLinesAttribution(dataFolder, log);
        var (network, consent, attribution, cloud) = (kit.AdNetwork, kit.Consent, kit.Attribution, kit.Cloud);
        var (game, fakeBanner) = (kit.Game, kit.FakeBanner);
        kit.Ads = new SceneObject(scene, "AdsController2").AddComponent<AdsController2>(a =>
        {
            a.network = network;
            a.consent = consent;
            a.attribution = attribution;
            a.cloud = cloud;
            a.gameController = game;
            a.fakeBanner = fakeBanner;
        });
    }

    static string RemoteConfigPath(GameServices services) => services.RemoteConfigPath ?? Path.Combine(services.ContentRoot, RemoteConfigFile);

    /// <summary>
    /// How long the start-up waits for the cloud database before it goes on without it. A file another
    /// process holds already fails within the database's busy timeout; this limit is for a folder that
    /// hangs. It is generous because a loaded machine took over 2 s for a sound open and went offline.
    /// </summary>
    public static readonly TimeSpan BackendOpenLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Opens the backend on a worker, never on the frame thread: the client of our server at
    /// <paramref name="server"/>, or else the embedded one. Ends within <see cref="BackendOpenLimit"/>:
    /// a database that takes longer (another process holds it) leaves the run offline, with the reason in the log.
    /// </summary>
    public static Task<ICloudBackend> StartOpeningBackend(GameServices services, string dataFolder, Log log, string? server = null)
    {
        // The client touches no network until the bridge asks; reading its two small files is all it does here.
        if (server != null) return Task.Run(() => (ICloudBackend)new HttpCloudBackend(server, dataFolder, log));
        var remoteConfig = RemoteConfigPath(services);
        var open = Task.Run(() => OpenBackend(dataFolder, remoteConfig, log, SkinIds(services, log)));
        return Task.WhenAny(open, Task.Delay(BackendOpenLimit)).ContinueWith(first =>
        {
            if (first.Result == open) return open.Result;
            var path = Path.Combine(dataFolder, EmbeddedCloudBackend.DatabaseFileName);
            return Offline($"Cloud services are off: the database {path} did not open within {BackendOpenLimit.TotalSeconds:0} s.", remoteConfig, log);
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// The embedded backend. A damaged database is set aside (kept under a new name) and a fresh one
    /// started; when none can be opened (held by another process, out of reach) the backend has no
    /// cloud services and the reason is in the log. Either way the remote values are served.
    /// </summary>
    /// <param name="skinIds">The catalogue's skin ids, the avatars a ranking document may have.</param>
    public static ICloudBackend OpenBackend(string dataFolder, string remoteConfigPath, Log log, IReadOnlySet<int>? skinIds = null)
    {
        var path = Path.Combine(dataFolder, EmbeddedCloudBackend.DatabaseFileName);
        try
        {
            return EmbeddedCloudBackend.Open(path, remoteConfigPath, log, skinIds);
        }
        catch (SqliteException e) when (EmbeddedCloudBackend.IsDamage(e))
        {
            string aside;
            try { aside = EmbeddedCloudBackend.SetAside(path); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                return Offline($"Cloud services are off: the database {path} is damaged ({e.Message}) and cannot be set aside: {move.Message}", remoteConfigPath, log);
            }
            log.Error($"The cloud database {path} is damaged ({e.Message}); it was set aside as {aside} and a fresh one started.");
            try { return EmbeddedCloudBackend.Open(path, remoteConfigPath, log, skinIds); }
            catch (Exception again)
            {
                return Offline($"Cloud services are off: the database {path} cannot be opened: {again.Message}", remoteConfigPath, log);
            }
        }
        catch (Exception e)
        {
            // Whatever else keeps the database shut, the game starts without cloud services.
            return Offline($"Cloud services are off: the database {path} cannot be opened: {e.Message}", remoteConfigPath, log);
        }
    }

    /// <summary>The skin ids of the content's catalogue; none when it cannot be read (the game says so when it loads the catalogue itself).</summary>
    static IReadOnlySet<int> SkinIds(GameServices services, Log log)
    {
        var path = Path.Combine(services.ContentRoot, "SkinSetData.json");
        try { return BackendSettings.ReadSkinIds(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            log.Error($"The skin ids for the ranking's documents could not be read from {path}: {e.Message}");
            return new HashSet<int>();
        }
    }

    static OfflineCloudBackend Offline(string reason, string remoteConfigPath, Log log)
    {
        log.Error(reason);
        return new OfflineCloudBackend(reason, remoteConfigPath);
    }
}
