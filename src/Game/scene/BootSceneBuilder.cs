using System.Numerics;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Online;
using Capy.Game.Platform.Ads;
using Capy.Game.Platform.Cloud;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;
using Microsoft.Data.Sqlite;

namespace Capy.Game.Scenes;

/// <summary>
/// Lays out the start of a launch and the services behind it: the cloud bridge over its embedded
/// backend, the ad controller over the house ad network, the consent form, the full-screen ad view,
/// the loading screen, the transition cover and the two screens the loading screen hands over to.
/// </summary>
public static class BootSceneBuilder
{
    public const string GameTitle = "Capy Blind Bags";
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
    /// Builds the boot objects under <paramref name="canvas"/>. Call it while the scene is loading
    /// (inside <see cref="Scene.Loading"/>); the screens start hidden and the round engine shows
    /// <see cref="BootScene.Loading"/> when it starts.
    /// </summary>
    /// <param name="opening">The backend being opened already (see <see cref="StartOpeningBackend"/>); started here when null.
    /// Nothing waits for it: the cloud bridge starts its services once it has opened.</param>
    public static BootScene Build(Scene scene, Ui ui, GameServices services, SceneObject canvas, BootOptions options, string dataFolder,
        Task<ICloudBackend>? opening = null)
    {
        using var loading = scene.Loading();
        var log = scene.Log;

        var cloud = new SceneObject(scene, "CloudController").AddComponent<CloudController>(c => c.defaultParams = DefaultParams());
        cloud.Open(opening ?? StartOpeningBackend(services, dataFolder, log));

        var main = BuildTitleScreen<MainPanel>(ui, canvas, "MainPanel", "Main menu");
        var age = BuildTitleScreen<ChooseAgePanel>(ui, canvas, "ChooseAgePanel", "How old are you?");
        var loadingPanel = BuildLoading(ui, canvas, main, age);
        var transition = BuildTransition(ui, canvas);
        var adView = BuildAdView(ui, canvas);
        var form = BuildConsentForm(ui, canvas);

        // The ads draw from their own random source, so ad timing never shifts the game's draws.
        var adsRandom = new GameRandom(unchecked(scene.Random.Seed * 31 + 17));
        var network = new HouseAdNetwork(scene, adView, HouseAd.LoadAll(services.Resources, log), services.Resources,
            options.AdsFill, options.AdsDelay, adsRandom);
        var consent = new HouseConsentService(dataFolder, options.Consent, form, log);
        var attribution = new JsonLinesAttribution(dataFolder, log);
        var ads = new SceneObject(scene, "AdsController2").AddComponent<AdsController2>(a =>
        {
            a.network = network;
            a.consent = consent;
            a.attribution = attribution;
            a.cloud = cloud;
        });

        return new BootScene
        {
            Loading = loadingPanel, Transition = transition, Main = main, ChooseAge = age, Ads = ads, Cloud = cloud,
            AdNetwork = network, AdView = adView, Consent = consent, ConsentForm = form, Attribution = attribution,
        };
    }

    /// <summary>How long the start-up waits for the cloud database before it goes on without it.</summary>
    public static readonly TimeSpan BackendOpenLimit = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Opens the backend on a worker, never on the frame thread. Ends within <see cref="BackendOpenLimit"/>:
    /// a database that takes longer (another process holds it) leaves the run offline, with the reason in the log.
    /// </summary>
    public static Task<ICloudBackend> StartOpeningBackend(GameServices services, string dataFolder, Log log)
    {
        var remoteConfig = Path.Combine(services.ContentRoot, RemoteConfigFile);
        var open = Task.Run(() => OpenBackend(dataFolder, remoteConfig, log));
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
    public static ICloudBackend OpenBackend(string dataFolder, string remoteConfigPath, Log log)
    {
        var path = Path.Combine(dataFolder, EmbeddedCloudBackend.DatabaseFileName);
        try
        {
            return EmbeddedCloudBackend.Open(path, remoteConfigPath, log);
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
            try { return EmbeddedCloudBackend.Open(path, remoteConfigPath, log); }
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

    static OfflineCloudBackend Offline(string reason, string remoteConfigPath, Log log)
    {
        log.Error(reason);
        return new OfflineCloudBackend(reason, remoteConfigPath);
    }

    // Screens -------------------------------------------------------------------------------------

    static void Background(Ui ui, SceneObject root)
    {
        var bg = ui.Image(root, "Background", "UI/background", Ui.Center, Vector2.Zero, Vector2.Zero, Palette.Cream, raycast: true);
        bg.transform.Stretch();
        bg.preserveAspect = false;
    }

    static T BuildTitleScreen<T>(Ui ui, SceneObject canvas, string name, string title) where T : BasePanel, new()
    {
        var root = Ui.Stretch(canvas, name);
        Background(ui, root);
        var panel = Ui.Stretch(root, "Panel");
        Ui.Label(panel, "Title", title, Ui.Top, new Vector2(0, -360), new Vector2(984, 200), 110);
        root.SetActive(false);
        return root.AddComponent<T>(p => p.panel = panel.transform);
    }

    static LoadingPanel BuildLoading(Ui ui, SceneObject canvas, BasePanel main, BasePanel age)
    {
        var root = Ui.Stretch(canvas, "LoadingPanel");
        Background(ui, root);
        var panel = Ui.Stretch(root, "Panel");

        var hero = ui.Image(panel, "Capy", "SetIcons/1", Ui.Center, new Vector2(0, 260), new Vector2(420, 420), Color.FromHex("#C8915B"));
        hero.raycastTarget = false;
        var title = Ui.Label(panel, "Title", GameTitle, Ui.Center, new Vector2(0, -60), new Vector2(984, 180), 130, Color.white);
        title.outlineWidth = 7;
        title.outlineColor = Color.FromHex("#8A5A35");

        var barBack = ui.Image(panel, "LoadingBar", "UI/loading_back", Ui.Center, new Vector2(0, -420), new Vector2(760, 72), Color.FromHex("#8A5A35"));
        barBack.preserveAspect = false;
        var fill = ui.Image(barBack.gameObject, "Filler", "UI/loading_fill", Ui.Center, Vector2.Zero, new Vector2(760, 72), Palette.Green);
        fill.preserveAspect = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0;
        // The marker rides the bar's left end at 0 and its right end when full.
        var marker = ui.Image(barBack.gameObject, "Marker", "UI/loading_marker", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 120), Palette.Gold);
        Ui.Label(panel, "Text", "Loading...", Ui.Center, new Vector2(0, -520), new Vector2(600, 70), 44);

        root.SetActive(false);
        return root.AddComponent<LoadingPanel>(p =>
        {
            p.panel = panel.transform;
            p.filler = fill;
            p.capy = marker.transform;
            p.loadingBar = barBack.transform;
            p.mainPanel = main;
            p.chooseAgePanel = age;
        });
    }

    static TransitionPanel BuildTransition(Ui ui, SceneObject canvas)
    {
        var root = Ui.Stretch(canvas, "TransitionPanel");
        // Covers and swallows every press while the next screen is made ready.
        Background(ui, root);
        var panel = Ui.Stretch(root, "Panel");
        var capy = ui.Image(panel, "Capy", "SetIcons/1", Ui.Center, new Vector2(0, 120), new Vector2(320, 320), Color.FromHex("#C8915B"));
        capy.raycastTarget = false;
        Ui.Label(panel, "Title", GameTitle, Ui.Center, new Vector2(0, -140), new Vector2(984, 140), 96, Palette.TextBrown);
        root.SetActive(false);
        return root.AddComponent<TransitionPanel>(p => p.panel = panel.transform);
    }

    // House ads -----------------------------------------------------------------------------------

    static HouseAdView BuildAdView(Ui ui, SceneObject canvas)
    {
        var root = Ui.Stretch(canvas, "HouseAd");
        Ui.Backdrop(root, 0.92f);
        var pic = ui.Image(root, "Picture", null, Ui.Center, new Vector2(0, 250), new Vector2(760, 1100), Palette.Peach);
        pic.preserveAspect = true;

        var tag = ui.Image(root, "AdTag", null, new Vector2(0, 1), new Vector2(48 + 60, -60), new Vector2(120, 60), Palette.Gold);
        Ui.Label(tag.gameObject, "Text", "Ad", Ui.Center, Vector2.Zero, new Vector2(120, 60), 36, Palette.TextBrown);
        ui.Image(root, "AdChoices", "UI/adchoices", new Vector2(0, 1), new Vector2(48 + 150, -60), new Vector2(48, 48), Color.white);
        var countdown = Ui.Label(root, "Countdown", "", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(500, 60), 36, Color.white, bold: false);

        var progressBack = ui.Image(root, "Progress", null, Ui.Top, new Vector2(0, -8), new Vector2(1080, 16), new Color(1, 1, 1, 0.25f));
        var progress = ui.Image(progressBack.gameObject, "Fill", null, Ui.Center, Vector2.Zero, new Vector2(1080, 16), Palette.Gold);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;

        var card = ui.Image(root, "Card", "UI/panel_small", Ui.Bottom, new Vector2(0, 330), new Vector2(984, 520), Palette.Cream);
        card.preserveAspect = false;
        var headline = Ui.Label(card.gameObject, "Headline", "", Ui.Top, new Vector2(0, -75), new Vector2(900, 100), 72);
        var advertiser = Ui.Label(card.gameObject, "Advertiser", "", Ui.Top, new Vector2(0, -145), new Vector2(900, 44), 34, Palette.TextBrown, bold: false);
        var body = Ui.Label(card.gameObject, "Body", "", Ui.Center, new Vector2(0, 5), new Vector2(900, 120), 44, Palette.TextBrown, bold: false);
        var (_, cta) = ui.LabelledButton(card.gameObject, "CallToAction", "green", "", Ui.Bottom, new Vector2(0, 100), new Vector2(440, 150));

        var close = ui.Image(root, "Close", "UI/icon_close_normal", new Vector2(1, 1), new Vector2(-48 - 65, -65 - 40), new Vector2(130, 130), Palette.Coral, raycast: true);
        var closeButton = close.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = close;
            b.pressedSprite = ui.Sprite("UI/icon_close_pressed");
        });

        root.SetActive(false);
        return root.AddComponent<HouseAdView>(v =>
        {
            v.picture = pic;
            v.headline = headline;
            v.body = body;
            v.advertiser = advertiser;
            v.callToAction = cta;
            v.countdown = countdown;
            v.closeButton = closeButton;
            v.progress = progress;
        });
    }

    static HouseConsentForm BuildConsentForm(Ui ui, SceneObject canvas)
    {
        var root = Ui.Stretch(canvas, "ConsentForm");
        Ui.Backdrop(root, 0.55f);
        var popup = ui.Image(root, "Popup", "UI/popup", Ui.Center, Vector2.Zero, new Vector2(900, 1100), Palette.Cream, raycast: true);
        popup.preserveAspect = false;
        var ribbon = ui.Image(popup.gameObject, "Ribbon", "UI/header_ribbon", Ui.Top, new Vector2(0, 0), new Vector2(800, 180), Palette.Coral);
        var title = Ui.Label(ribbon.gameObject, "Title", "", Ui.Center, new Vector2(0, 10), new Vector2(700, 120), 80, Color.white);
        title.outlineWidth = 4;
        var body = Ui.Label(popup.gameObject, "Body", "", Ui.Center, new Vector2(0, 120), new Vector2(780, 520), 46, Palette.TextBrown, bold: false);
        var (accept, acceptLabel) = ui.LabelledButton(popup.gameObject, "Accept", "green", "", Ui.Bottom, new Vector2(0, 330), new Vector2(440, 160));
        var (decline, declineLabel) = ui.LabelledButton(popup.gameObject, "Decline", "coral", "", Ui.Bottom, new Vector2(0, 140), new Vector2(440, 160));
        root.SetActive(false);
        return root.AddComponent<HouseConsentForm>(f =>
        {
            f.title = title;
            f.body = body;
            f.acceptButton = accept;
            f.declineButton = decline;
            f.acceptLabel = acceptLabel;
            f.declineLabel = declineLabel;
        });
    }
}
