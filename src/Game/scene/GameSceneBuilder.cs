using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Bag;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;
using Capy.Game.Core.Util;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// Lays out the game scene and wires every component's scene fields: the services, the gameplay
/// screen with the bag, tray, counters and top bar, the celebration popup and the pooled templates.
/// Reads top to bottom like the screen: top bar, counters, wish, bag, singles, tray, open-all.
/// </summary>
public static class GameSceneBuilder
{
    /// <param name="boot">With boot options, the launch starts on the loading screen with the cloud and ad services behind it.</param>
    /// <param name="dataFolder">Where the boot services keep their files; needed with <paramref name="boot"/>.</param>
    public static GameScene Build(Scene scene, GameServices services, Func<GameScene, IGameScreens> screens,
        BootOptions? boot = null, string? dataFolder = null)
    {
        var ui = new Ui(services.Resources);
        var opening = boot == null ? null
            : BootSceneBuilder.StartOpeningBackend(services, dataFolder ?? throw new ArgumentNullException(nameof(dataFolder)), scene.Log);
        GameScene built;
        using (scene.Loading())
        {
            var canvas = new SceneObject(scene, "Canvas");
            canvas.transform.Stretch();

            var servicesRoot = Ui.Stretch(canvas, "Services");
            var data = servicesRoot.AddComponent<DataManager>(d =>
            {
                d.store = services.Store;
                d.resources = services.Resources;
                d.localizationController = services.Localization;
            });
            var music = servicesRoot.AddComponent<AudioSource>(a =>
            {
                a.clip = services.Clip("Audio/music");
                a.loop = true;
                a.playOnAwake = true;
            });
            var audio = servicesRoot.AddComponent<AudioController>(a => WireClips(a, data, services));
            new SceneObject(scene, "SmartPool").AddComponent<SmartPool>();

            var prefabs = new SceneObject(scene, "Prefabs");
            prefabs.SetActive(false);
            var capyPrefab = Ui.Node(prefabs, "TrayCapy", Ui.Center, Vector2.Zero, new Vector2(120, 120));
            // Icons are drawn at their native size; the tray shows them at a little under half of it.
            capyPrefab.transform.localScale = new Vector3(0.42f, 0.42f, 1);
            capyPrefab.AddComponent<Image>(i => { i.raycastTarget = false; i.preserveAspect = true; });
            var goldPrefab = Ui.Node(prefabs, "Coin", Ui.Center, Vector2.Zero, new Vector2(72, 72));
            var coinSprite = ui.Sprite("UI/coin");
            goldPrefab.AddComponent<Image>(i => { i.sprite = coinSprite; i.color = coinSprite == null ? Palette.Gold : Color.white; i.raycastTarget = false; });

            var gameplayObj = Ui.Stretch(canvas, "Gameplay");
            var gameplay = gameplayObj.AddComponent<GameplayPanel>(p => p.panel = gameplayObj.transform);
            var layout = BuildGameplay(ui, services, gameplayObj, gameplay);
            // Screens start hidden; the game shows the gameplay screen when a game begins.
            gameplayObj.SetActive(false);

            var special = BuildSpecialPopup(ui, services, canvas);
            var bootScene = boot == null ? null
                : BootSceneBuilder.Build(scene, ui, services, canvas, boot, dataFolder!, opening);

            var controller = servicesRoot.AddComponent<GameController>(g =>
            {
                g.dataManager = data;
                g.gameplayPanel = gameplay;
                g.specialPopup = special;
                g.capyPrefab = capyPrefab;
                g.goldPrefab = goldPrefab;
                layout.Wire(g);
                g.loadingPanel = bootScene?.Loading;
                gameplay.ads = bootScene?.Ads;
                g.transitionPanel = bootScene?.Transition;
                g.mainPanel = bootScene?.Main;
                g.chooseAgePanel = bootScene?.ChooseAge;
            });

            built = new GameScene
            {
                Scene = scene, Services = services, Data = data, Game = controller, Bag = layout.Bag,
                Gameplay = gameplay, Special = special, Audio = audio, Canvas = canvas, Boot = bootScene,
            };
            controller.screens = screens(built);
        }
        return built;
    }

    static void WireClips(AudioController a, DataManager data, GameServices s)
    {
        a._dataManager = data;
        a._btnStart = s.Clip("Audio/btnStart");
        a._btnSFX = s.Clip("Audio/btnSFX");
        a._completeSFX = s.Clip("Audio/completeSFX");
        a._coinCollectSFX = s.Clip("Audio/coinCollectSFX");
        a._chosenCapySFX = s.Clip("Audio/chosenCapySFX");
        a._openAllSFX = s.Clip("Audio/openAllSFX");
        a._purchaseSFX = s.Clip("Audio/purchaseSFX");
        a._bagCrackSFX = s.Clip("Audio/bagCrackSFX");
        a._coinSFX = s.Clip("Audio/coinSFX");
        a._bagPlaceSFX = s.Clip("Audio/bagPlaceSFX");
        a._capyPlaceSFX = s.Clip("Audio/capyPlaceSFX");
        a._openGiftSFX = s.Clip("Audio/openGiftSFX");
    }

    /// <summary>What the gameplay layout hands to the round engine.</summary>
    sealed class GameplayLayout
    {
        public BlindBag Bag = null!;
        public RectTransform BagBox = null!, Tray = null!, CoinIcon = null!;
        public SceneObject AntiAction = null!, ChosenHolder = null!;
        public Image ChosenDisplay = null!;
        public List<Image> Singles = new();
        public Text Points = null!, Round = null!, BagsLeft = null!, OpenAllLeft = null!, Coins = null!, NoAds = null!;
        public Toggle Automatic = null!;
        public List<SkeletonGraphic> DecorBags = new();
        public Button Rules = null!, Settings = null!;

        public void Wire(GameController g)
        {
            g.blindBag = Bag; g.bagBox = BagBox; g.capyCollection = Tray; g.antiAction = AntiAction;
            g.singleCapyDisplays = Singles; g.chosenCapyHolder = ChosenHolder; g.chosenCapyDisplay = ChosenDisplay;
            g.pointText = Points; g.roundText = Round; g.remainBagsText = BagsLeft; g.remainOpenAllText = OpenAllLeft;
            g.automatic = Automatic; g.someBags = DecorBags; g.coinIcon = CoinIcon; g.coinText = Coins;
            g.ruleButton = Rules; g.settingsButton = Settings; g.noAdsText = NoAds;
        }
    }

    static GameplayLayout BuildGameplay(Ui ui, GameServices services, SceneObject root, GameplayPanel gameplay)
    {
        var l = new GameplayLayout();
        var bg = Ui.Stretch(root, "Background");
        var bgSprite = ui.Sprite("UI/background");
        bg.AddComponent<Image>(i => { i.sprite = bgSprite; i.color = bgSprite == null ? Palette.Cream : Color.white; i.raycastTarget = false; });

        // Top bar: rules, coins, settings.
        var top = Ui.Node(root, "TopBar", Ui.Top, new Vector2(0, 0), new Vector2(1080, 160), new Vector2(0.5f, 1f));
        l.Rules = ui.IconButton(top, "RuleButton", "rules", new Vector2(0, 0.5f), new Vector2(48 + 60, 0), new Vector2(120, 120), Palette.SkyBlue);
        l.Settings = ui.IconButton(top, "SettingsButton", "settings", new Vector2(1, 0.5f), new Vector2(-48 - 60, 0), new Vector2(120, 120), Palette.SkyBlue);
        var coinBox = ui.Image(top, "CoinDisplay", "UI/coin_counter", Ui.Center, Vector2.Zero, new Vector2(340, 100), new Color(0.3f, 0.2f, 0.15f, 0.6f));
        coinBox.preserveAspect = false;
        l.CoinIcon = ui.Image(coinBox.gameObject, "CoinIcon", "UI/coin", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(84, 84), Palette.Gold).transform;
        l.Coins = Ui.Label(coinBox.gameObject, "CoinText", "0", Ui.Center, new Vector2(36, 0), new Vector2(220, 84), 56, Color.white);
        l.Coins.outlineWidth = 3;

        // Counters: round, score, bags left.
        var info = Ui.Node(root, "Info", Ui.Top, new Vector2(0, -170), new Vector2(984, 110), new Vector2(0.5f, 1f));
        l.Round = Counter(ui, services, info, "Round", "round", -330);
        l.Points = Counter(ui, services, info, "Score", "score", 0);
        l.BagsLeft = Counter(ui, services, info, "BagsLeft", "bags_left", 330);

        // The wished figure.
        var holder = Ui.Node(root, "ChosenCapy", Ui.Top, new Vector2(0, -292), new Vector2(300, 150), new Vector2(0.5f, 1f));
        l.ChosenHolder = holder;
        ui.Panel(holder, "Frame", "UI/panel_small", Ui.Center, Vector2.Zero, new Vector2(300, 150), 40, new Color(1, 1, 1, 0.6f));
        Localize(Ui.Label(holder, "Title", "WISH", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 60), 40), services, "wished_figure", upper: true);
        var chosen = Ui.Node(holder, "Display", new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(256, 256));
        chosen.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        l.ChosenDisplay = chosen.AddComponent<Image>(i => i.raycastTarget = false);

        // Decorative bags at the sides, frozen on their closed frame.
        var bagData = services.Skeleton("Skeletons/bag");
        foreach (var (name, x) in new[] { ("DecorBagLeft", -420f), ("DecorBagRight", 420f) })
        {
            var deco = Ui.Node(root, name, Ui.Center, new Vector2(x, 260), new Vector2(150, 200));
            deco.transform.localRotation = x < 0 ? 8 : -8;
            l.DecorBags.Add(deco.AddComponent<SkeletonGraphic>(v => { v.skeletonData = bagData; v.raycastTarget = false; v.initialSkinName = "1"; }));
        }

        l.Bag = BuildBag(ui, services, root, bagData);

        // Where a new bag flies in from: below the right edge.
        l.BagBox = Ui.Node(root, "BagBox", new Vector2(1, 0), new Vector2(120, 200), new Vector2(10, 10)).transform;

        // Singles row: ten slots, one per figure index.
        var row = Ui.Node(root, "Singles", Ui.Center, new Vector2(0, -232), new Vector2(1000, 110));
        l.AntiAction = Ui.Node(row, "AntiAction", Ui.Center, Vector2.Zero, new Vector2(10, 10));
        for (int i = 0; i < 10; i++)
        {
            // The round engine places the figure at a fixed small scale inside its slot; the slot's own
            // scale makes that fill it.
            var slot = ui.Image(row, "Slot" + i, "UI/single_slot", Ui.Center, new Vector2(-450 + i * 100, 0), new Vector2(50, 50), new Color(1, 1, 1, 0.7f));
            slot.preserveAspect = false;
            slot.transform.localScale = new Vector3(1.9f, 1.9f, 1);
            var figure = Ui.Node(slot.gameObject, "Capy", Ui.Center, new Vector2(0, -8.2f), new Vector2(256, 256));
            l.Singles.Add(figure.AddComponent<Image>(img => img.raycastTarget = false));
            slot.gameObject.SetActive(false);
        }

        // The tray where collected figures pile up.
        var trayBg = ui.Image(root, "TrayBack", "UI/tray", Ui.Center, new Vector2(0, -440), new Vector2(1000, 250), new Color(0.55f, 0.38f, 0.25f, 0.35f));
        trayBg.preserveAspect = false;
        l.Tray = Ui.Node(root, "Tray", Ui.Center, new Vector2(0, -450), new Vector2(860, 160)).transform;

        // Open-all button with its count, and the automatic toggle.
        var openAllImg = ui.Image(root, "OpenAllButton", "UI/openall_normal", Ui.Bottom, new Vector2(0, 320), new Vector2(306, 187), Palette.Green, raycast: true);
        // The button's art is the bags; its name sits under it.
        Localize(Ui.Label(openAllImg.gameObject, "Label", "OPEN ALL", Ui.Bottom, new Vector2(0, -24), new Vector2(320, 48), 40), services, "open_all", upper: true);
        var openAll = openAllImg.gameObject.AddComponent<Button>(b => b.targetGraphic = openAllImg);
        gameplay.unboxEverythingButton = openAll;
        gameplay.baka = openAllImg.sprite;
        gameplay.etou = ui.Sprite("UI/openall_pressed");
        var badge = ui.Image(openAll.gameObject, "Count", "UI/badge", new Vector2(1, 1), new Vector2(-14, -18), new Vector2(84, 84), Palette.Coral);
        l.OpenAllLeft = Ui.Label(badge.gameObject, "Text", "5", Ui.Center, new Vector2(0, 2), new Vector2(60, 56), 40, Color.white);

        var auto = Ui.Node(root, "Automatic", Ui.Bottom, new Vector2(370, 330), new Vector2(200, 104));
        var autoBg = auto.AddComponent<Image>(i => { i.sprite = ui.Sprite("UI/toggle_off"); i.color = i.sprite == null ? new Color(0.6f, 0.6f, 0.6f) : Color.white; i.raycastTarget = true; });
        var knob = Ui.Node(auto, "On", Ui.Center, Vector2.Zero, new Vector2(200, 104));
        knob.AddComponent<Image>(i => { i.sprite = ui.Sprite("UI/toggle_on"); i.color = i.sprite == null ? Palette.Green : Color.white; i.raycastTarget = false; });
        Localize(Ui.Label(auto, "Label", "AUTO", Ui.Bottom, new Vector2(0, -30), new Vector2(200, 44), 32), services, "auto", upper: true);
        l.Automatic = auto.AddComponent<Toggle>(t => { t.targetGraphic = autoBg; t.graphic = knob; });

        // The notice that no ad is ready.
        var notice = Ui.Node(root, "NoAds", Ui.Center, Vector2.Zero, new Vector2(900, 120));
        l.NoAds = Ui.Label(notice, "Text", "No ads available right now", Ui.Center, Vector2.Zero, new Vector2(900, 120), 48, Color.white);
        Localize(l.NoAds, services, "no_ads_available", upper: false);
        l.NoAds.outlineWidth = 4;
        l.NoAds.alpha = 0;

        // The bag and its figure fly over the tray and the buttons; only the notice lies above them.
        l.Bag.transform.SetAsLastSibling();
        notice.transform.SetAsLastSibling();
        return l;
    }

    static void Localize(Text label, GameServices services, string key, bool upper)
    {
        var text = services.Localization.Get(key);
        label.text = upper ? text.ToUpperInvariant() : text;
        label.gameObject.AddComponent<LocalizedText>(t => { t.localization = services.Localization; t.key = key; t.upper = upper; });
    }

    static Text Counter(Ui ui, GameServices services, SceneObject parent, string name, string key, float x)
    {
        var pill = ui.Panel(parent, name, "UI/panel_small", new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(300, 110), 40, new Color(1, 1, 1, 0.65f));
        // Low enough that the marks over Vietnamese capitals stay inside the frame.
        var title = Ui.Label(pill.gameObject, "Title", key, Ui.Top, new Vector2(0, -32), new Vector2(260, 40), 30, Palette.TextBrown, bold: false);
        Localize(title, services, key, upper: true);
        return Ui.Label(pill.gameObject, "Value", "0", Ui.Bottom, new Vector2(0, 32), new Vector2(260, 56), 52);
    }

    static BlindBag BuildBag(Ui ui, GameServices services, SceneObject parent, SkeletonData? bagData)
    {
        var root = Ui.Node(parent, "BlindBag", Ui.Center, new Vector2(0, 160), new Vector2(600, 780));
        root.transform.localScale = new Vector3(0.82f, 0.82f, 1);
        // Whole-area target: presses anywhere on the bag reach it; those far below the handle are ignored.
        root.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });

        var highlight = ui.Image(root, "Highlight", "UI/glow", Ui.Center, new Vector2(0, 170), new Vector2(620, 620), new Color(1f, 0.9f, 0.4f, 0.5f));
        highlight.gameObject.SetActive(false);
        // Behind the bag and high up, so it rises out of the opening as the bag tears.
        var figure = Ui.Node(root, "Capy", Ui.Center, new Vector2(0, 170), new Vector2(256, 256));
        figure.transform.localScale = new Vector3(1.6f, 1.6f, 1);
        figure.AddComponent<Image>(i => i.raycastTarget = false);

        var display = Ui.Node(root, "BagDisplay", Ui.Center, Vector2.Zero, new Vector2(560, 760));
        display.AddComponent<SkeletonGraphic>(v => { v.skeletonData = bagData; v.raycastTarget = false; v.initialSkinName = "1"; });

        var handle = Ui.Node(root, "Handle", Ui.Center, new Vector2(0, 300), new Vector2(200, 120));

        var hint = Ui.Node(root, "Hint", Ui.Center, new Vector2(0, 180), new Vector2(200, 300));
        var arrow = ui.Image(hint, "Arrow", "UI/hint_arrow", Ui.Center, new Vector2(0, 0), new Vector2(120, 200), new Color(1, 1, 1, 0.8f));
        ui.Image(hint, "Hand", "UI/hint_hand", Ui.Center, new Vector2(60, 80), new Vector2(140, 140), new Color(1, 1, 1, 0.9f));
        hint.SetActive(false);

        var crack = root.AddComponent<AudioSource>(a => a.clip = services.Clip("Audio/bagTearLoop"));
        return root.AddComponent<BlindBag>(b =>
        {
            b.bagDisplay = display.transform;
            b.characterDisplay = figure.transform;
            b.inputDetector = handle.transform;
            b.highlight = highlight.transform;
            b.dragThreshold = 3f;
            b.crackSource = crack;
            b.tutHolder = hint;
            b.tutArrow = arrow.transform;
        });
    }

    static SpecialPopup BuildSpecialPopup(Ui ui, GameServices services, SceneObject canvas)
    {
        var root = Ui.Stretch(canvas, "SpecialPopup");
        Ui.Backdrop(root, 0.5f);
        var panel = Ui.Node(root, "Panel", Ui.Center, new Vector2(0, 100), new Vector2(900, 900));
        var glow = Ui.Node(panel, "Highlight", Ui.Center, Vector2.Zero, new Vector2(900, 900));
        var highlight = glow.AddComponent<SkeletonGraphic>(v => { v.skeletonData = services.Skeleton("Skeletons/highlight"); v.raycastTarget = false; });
        // The popup tweens the picture's own scale (to 0.6 at rest); its holder makes that read large.
        var picHolder = Ui.Node(panel, "CapyHolder", Ui.Center, Vector2.Zero, new Vector2(256, 256));
        picHolder.transform.localScale = new Vector3(3f, 3f, 1);
        var pic = Ui.Node(picHolder, "Capy", Ui.Center, Vector2.Zero, new Vector2(256, 256));
        var img = pic.AddComponent<Image>(i => i.raycastTarget = false);
        var header = Ui.Label(panel, "Header", "", Ui.Center, new Vector2(0, 360), new Vector2(900, 160), 110, Color.white);
        header.outlineWidth = 6;
        header.outlineColor = new Color(0.45f, 0.25f, 0.1f, 0.9f);
        root.SetActive(false);
        return root.AddComponent<SpecialPopup>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = false;
            p.header = header;
            p.characterDisplay = img;
            p.highlight = highlight;
        });
    }
}
