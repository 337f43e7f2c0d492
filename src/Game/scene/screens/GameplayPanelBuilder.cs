using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Framework;
using Capy.Game.Core.Round;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The gameplay screen, read top to bottom like the screen: top bar (rules, coins, settings),
/// counters, the wished figure, the bag, the singles row, the tray, the open-all button and the
/// automatic toggle; also the pooled tray figure and coin. Fills the round engine's scene fields.
/// </summary>
public static class GameplayPanelBuilder
{
    public static GameplayPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var g = kit.Game;
        BuildPrefabs(kit, g);

        var root = Ui.Stretch(parent, "Gameplay");
        var gameplay = root.AddComponent<GameplayPanel>(p => p.panel = root.transform);
        var bg = ui.Image(root, "Background", Art.Background, Place.Center(), Palette.Cream);
        bg.transform.Stretch();
        bg.preserveAspect = false;

        // Top bar: rules, coins, settings; the menu shows it too, so it has a layer of its own.
        var top = Ui.Node(kit.Screens.Bar, "TopBar", Place.Top().Sized(1080, 160).Pivot(Anchor.Top));
        kit.Screens.topBar = top;
        root.AddComponent<TopBarHost>();
        g.ruleButton = ui.IconButton(top, "RuleButton", Icon.Rules, Place.Left(48 + 60, 0).Sized(120, 120), Palette.SkyBlue);
        g.settingsButton = ui.IconButton(top, "SettingsButton", Icon.Settings, Place.Right(-48 - 60, 0).Sized(120, 120), Palette.SkyBlue);
        g.settingsButton.gameObject.AddComponent<SettingsControl>();
        var coinBox = ui.Image(top, "CoinDisplay", Art.CoinCounter, Place.Center().Sized(340, 100), new Color(0.3f, 0.2f, 0.15f, 0.6f));
        coinBox.preserveAspect = false;
        g.coinIcon = ui.Image(coinBox.gameObject, "CoinIcon", Art.Coin, Place.Left(50, 0).Sized(84, 84), Palette.Gold).transform;
        g.coinText = Ui.Label(coinBox.gameObject, "CoinText", "0", Place.Center(36, 0).Sized(220, 84), 56, Color.white);
        g.coinText.outlineWidth = 3;

        // Counters: round, score, bags left.
        var info = Ui.Node(root, "Info", Place.Top(0, -166).Sized(984, 140).Pivot(Anchor.Top));
        g.roundText = Counter(ui, info, "Round", Texts.Round, -330);
        g.pointText = Counter(ui, info, "Score", Texts.Score, 0);
        g.remainBagsText = Counter(ui, info, "BagsLeft", Texts.BagsLeft, 330);

        // The wished figure, under the round counter: the revealed figure rises above the bag's middle,
        // beside it, so the two are seen side by side. Title and figure keep clear of the inner frame.
        var holder = Ui.Node(root, "ChosenCapy", Place.Top(-335, -316).Sized(290, 150).Pivot(Anchor.Top));
        g.chosenCapyHolder = holder;
        ui.Panel(holder, "Frame", Art.PanelSmall, Place.Center().Sized(290, 150), 40, new Color(1, 1, 1, 0.6f));
        ui.Localized(holder, "Title", Texts.WishedFigure, Place.Left(96, 0).Sized(120, 60), 40, upper: true);
        var chosen = Ui.Node(holder, "Display", Place.Right(-84, 0).Sized(256, 256));
        // Icons are 256 across; the card's inner frame leaves about 112.
        chosen.transform.localScale = new Vector3(0.42f, 0.42f, 1);
        g.chosenCapyDisplay = chosen.AddComponent<Image>(i => i.raycastTarget = false);

        // Decorative bags at the sides, frozen on their closed frame.
        var bagData = kit.Skeleton(Art.BagSkeleton);
        foreach (var (name, x) in new[] { ("DecorBagLeft", -420f), ("DecorBagRight", 420f) })
        {
            var deco = Ui.Node(root, name, Place.Center(x, 260).Sized(150, 200));
            deco.transform.localRotation = x < 0 ? 8 : -8;
            g.someBags.Add(deco.AddComponent<SkeletonGraphic>(v => { v.skeletonData = bagData; v.raycastTarget = false; v.initialSkinName = "1"; }));
        }

        g.blindBag = BlindBagBuilder.Build(kit, root, bagData);

        // Where a new bag flies in from: below the right edge.
        g.bagBox = Ui.Node(root, "BagBox", Place.BottomRight(120, 200).Sized(10, 10)).transform;

        // Singles row: ten slots, one per figure index.
        var row = Ui.Node(root, "Singles", Place.Center(0, -232).Sized(1000, 110));
        g.antiAction = Ui.Node(row, "AntiAction", Place.Center().Sized(10, 10));
        for (int i = 0; i < 10; i++)
        {
            // The round engine places the figure at a fixed small scale inside its slot; the slot's own
            // scale makes that fill it.
            var slot = ui.Image(row, "Slot" + i, Art.SingleSlot, Place.Center(-450 + i * 100, 0).Sized(50, 50), new Color(1, 1, 1, 0.7f));
            slot.preserveAspect = false;
            slot.transform.localScale = new Vector3(1.9f, 1.9f, 1);
            var figure = Ui.Node(slot.gameObject, "Capy", Place.Center(0, -8.2f).Sized(256, 256));
            g.singleCapyDisplays.Add(figure.AddComponent<Image>(img => img.raycastTarget = false));
            slot.gameObject.SetActive(false);
        }

        // The tray where collected figures pile up.
        var trayBg = ui.Image(root, "TrayBack", Art.Tray, Place.Center(0, -440).Sized(1000, 250), new Color(0.55f, 0.38f, 0.25f, 0.35f));
        trayBg.preserveAspect = false;
        // Figures land with their centres in here, so each one (107 across) stays on the linen between
        // the rim and the bottom edge, which the stretched picture puts at -370 and -525.
        g.capyCollection = Ui.Node(root, "Tray", Place.Center(0, -448).Sized(780, 44)).transform;

        // Open-all button with its count, and the automatic toggle.
        var openAllImg = ui.Image(root, "OpenAllButton", Art.OpenallNormal, Place.Bottom(0, 320).Sized(306, 187), Palette.Green, raycast: true);
        // The button's art is the bags; its name sits under it.
        ui.Localized(openAllImg.gameObject, "Label", Texts.OpenAll, Place.Bottom(0, -24).Sized(320, 48), 40, upper: true);
        var openAll = openAllImg.gameObject.AddComponent<Button>(b => b.targetGraphic = openAllImg);
        gameplay.unboxEverythingButton = openAll;
        gameplay.baka = openAllImg.sprite;
        gameplay.etou = ui.Sprite(Art.OpenallPressed);
        var badge = ui.Image(openAll.gameObject, "Count", Art.Badge, Place.TopRight(-14, -18).Sized(84, 84), Palette.Coral);
        g.remainOpenAllText = Ui.Label(badge.gameObject, "Text", "5", Place.Center(0, 2).Sized(60, 56), 40, Color.white);

        var auto = Ui.Node(root, "Automatic", Place.Bottom(370, 330).Sized(200, 104));
        var offLook = ui.Sprite(Art.ToggleOff);
        var autoBg = auto.AddComponent<Image>(i => { i.sprite = offLook; i.color = offLook == null ? new Color(0.6f, 0.6f, 0.6f) : Color.white; i.raycastTarget = true; });
        var knob = ui.Image(auto, "On", Art.ToggleOn, Place.Center().Sized(200, 104), Palette.Green);
        knob.preserveAspect = false;
        ui.Localized(auto, "Label", Texts.Auto, Place.Bottom(0, -30).Sized(200, 44), 32, upper: true);
        g.automatic = auto.AddComponent<Toggle>(t => { t.targetGraphic = autoBg; t.graphic = knob.gameObject; });

        // The notice that no ad is ready answers the ad buttons of popups too, so it lies over every
        // screen: on a card just under the top bar, over titles rather than the cards and buttons it answers,
        // narrow enough to leave the screens' corner controls in sight (and above the banner band while the
        // control in focus lies under it there). A long line takes two of about equal width.
        var noticeSize = new Vector2(680, 170);
        var noticeLarge = new Vector2(680, 190);
        var noticePlace = Place.Top(0, -(NoticeLook.TopBar + NoticeLook.Gap + noticeSize.Y / 2)).Sized(noticeSize);
        var notice = Ui.Node(kit.Screens.Overlay, "NoAds", noticePlace);
        LargeTextPlace.Add(notice, noticePlace, noticePlace.Sized(noticeLarge));
        var (noticeCard, noticeText) = NoticeLook.Build(ui, notice, noticeSize, new Vector2(40, 30), 40, noticeLarge);
        ui.Localize(noticeText, Texts.NoAdsAvailable);
        g.noAdsText = noticeText;
        g.noAdsText.alpha = 0;
        NoticeLook.Follow(noticeCard, noticeText);
        noticeText.gameObject.AddComponent<EvenLines>(e => e.label = noticeText);
        var noticeAt = notice.transform;
        notice.AddComponent<NoticePlace>(n =>
        {
            n.node = noticeAt;
            n.label = noticeText;
            n.besideSave = true;
            n.topBar = NoticeLook.TopBar;
            n.bannerBand = NoticeLook.BannerBand;
            n.gap = NoticeLook.Gap;
        });

        // The bag and its figure fly over the tray and the buttons.
        g.blindBag.transform.SetAsLastSibling();
        // Screens start hidden; the game shows the gameplay screen when a game begins.
        root.SetActive(false);
        g.gameplayPanel = gameplay;
        return gameplay;
    }

    /// <summary>The pooled tray figure and coin, kept on an inactive holder.</summary>
    static void BuildPrefabs(ScreenKit kit, GameController g)
    {
        var ui = kit.Ui;
        var prefabs = new SceneObject(kit.Scene, "Prefabs");
        prefabs.SetActive(false);
        g.capyPrefab = Ui.Node(prefabs, "TrayCapy", Place.Center().Sized(120, 120));
        // Icons are drawn at their native size; the tray shows them at a little under half of it.
        g.capyPrefab.transform.localScale = new Vector3(0.42f, 0.42f, 1);
        g.capyPrefab.AddComponent<Image>(i => { i.raycastTarget = false; i.preserveAspect = true; });
        g.goldPrefab = ui.Image(prefabs, "Coin", Art.Coin, Place.Center().Sized(72, 72), Palette.Gold).gameObject;
    }

    static Text Counter(Ui ui, SceneObject parent, string name, TextKey key, float x)
    {
        // The frame's inner line runs about 18 in from its edge; title and number keep clear of it.
        var pill = ui.Panel(parent, name, Art.PanelSmall, Place.Center(x, 0).Sized(300, 140), 40, new Color(1, 1, 1, 0.65f));
        ui.Localized(pill.gameObject, "Title", key, Place.Top(0, -50).Sized(236, 44), 30, Palette.TextBrown, upper: true, bold: false);
        var value = Ui.Label(pill.gameObject, "Value", "0", Place.Bottom(0, 58).Sized(236, 48), 46);
        value.minFontSize = 28;
        return value;
    }
}
