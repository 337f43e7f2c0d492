using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Framework;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>
/// The main menu, read top to bottom: the round engine's top bar (rules, coins, settings), the
/// profile (the avatar, top left), the title and the ranking (top right), the scrolling list of
/// sets (theme card, view button, play/unlock button), then the collection and set-choice buttons
/// above the banner's place.
/// </summary>
public static class MainPanelBuilder
{
    const float ItemWidth = 960, ItemHeight = 330;

    public static MainPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "MainPanel");
        root.AddComponent<TopBarHost>();
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");

        // Profile, top left under the top bar: the avatar opens the profile.
        var (profile, avatar) = AvatarButton(ui, panel);
        profile.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            kit.Game.profilePopup!.Show();
        });

        var title = ui.Localized(panel, "Title", Texts.GameTitle, Place.Top(0, -255).Sized(560, 120), 72);
        title.outlineWidth = 0;

        // Ranking, top right.
        var ranking = RankingButton(ui, panel);
        ranking.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            kit.Game.rankingPanel?.Show();
        });

        // The set list.
        var (content, template) = List(ui, panel);
        // The set's picture with its name under it, both clear of the card's rim.
        var theme = Ui.Node(template, "Theme", Place.Left(40 + 176, 28).Sized(640, 400));
        theme.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var themeIcon = Ui.Node(theme, "Icon", Place.Center().Sized(640, 400)).AddComponent<Image>(i => { i.raycastTarget = false; i.preserveAspect = true; });
        var setName = ui.Localized(template, "Name", Texts.SetName(1), Place.Left(40 + 176, -115).Sized(380, 72), 40, Palette.TextBrown);
        setName.wrap = false;
        setName.minFontSize = 32;
        // The view button comes first in the item, the play/unlock button second.
        ui.TextButton(template, "ViewButton", ButtonStyle.Blue, Texts.MenuView, Place.Right(-230, -90).Sized(360, 120), 44);
        // Its three children, in order: the owned marker, the coin price tag, the ad-unlock tag.
        var play = MenuList.Button(ui, template, "PlayButton", Art.Looks(ButtonStyle.Green).normal, Place.Right(-230, 62).Sized(360, 150), Palette.Green, MenuList.Look(ui, ButtonStyle.Green));
        var owned = Ui.OnFace(ui.Localized(play.gameObject, "Owned", Texts.Play, Place.Center(0, 6).Sized(300, 110), 60, upper: true), ButtonStyle.Green);
        var priceTag = ui.Image(play.gameObject, "CoinPrice", Art.TagPrice, Place.Center(0, 6).Sized(240, 80), Palette.Gold);
        var priceText = Ui.OnFace(Ui.Label(priceTag.gameObject, "Price", "0", Place.Center(32, 0).Sized(160, 64), 44), ButtonStyle.Gold);
        var adTag = ui.Image(play.gameObject, "AdUnlock", Art.TagAd, Place.Center(0, 6).Sized(240, 80), Palette.Violet);
        var adLabel = Ui.OnFace(ui.Localized(adTag.gameObject, "Label", Texts.MenuUnlock, Place.Center(32, 0).Sized(160, 64), 40, upper: true), ButtonStyle.Violet);

        // Above the banner's place: the collection, the set choice and the way out. At the large text
        // size the row gives the set choice's label, right of the gold art's coin, the room for its words
        // on one line, and the other two the room their shorter words need.
        var collection = ui.TextButton(panel, "CollectionButton", ButtonStyle.Blue, Texts.MenuCollection, Place.Bottom(-320, 290).Sized(360, 150), 52);
        LargeRow(collection.gameObject, Place.Bottom(-320, 290).Sized(360, 150), Place.Bottom(-345, 290).Sized(310, 150));
        var (sets, setsLabel) = ui.LabelledButton(panel, "SetsButton", ButtonStyle.Gold, Place.Bottom(60, 290).Sized(360, 150), 52);
        ui.Localize(setsLabel, Texts.MenuSets);
        LargeTextPlace.Add(sets.gameObject, Place.Bottom(60, 290).Sized(360, 150), Place.Bottom(60, 290).Sized(470, 150));
        // Right of the coin of the gold art, which covers the left 138 of its 440 and stretches with the button.
        LargeTextPlace.Add(setsLabel.gameObject, Place.Center(50, 6).Sized(230, 126), Place.Center(66, 6).Sized(290, 126));
        var quit = ui.TextButton(panel, "QuitButton", ButtonStyle.Coral, Texts.MenuQuit, Place.Bottom(380, 290).Sized(240, 150), 52);
        LargeRow(quit.gameObject, Place.Bottom(380, 290).Sized(240, 150), Place.Bottom(405, 290).Sized(190, 150));
        quit.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            kit.Game.quitPopup?.Show();
        });
        sets.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            kit.Game.chooseSetPanel?.Show();
        });

        root.SetActive(false);
        var screen = root.AddComponent<MainPanel>(m =>
        {
            m.panel = panel.transform;
            m.themePreset = template;
            m.themeIcon = themeIcon;
            m.content = content.transform;
            m.priceText = priceText;
            m.avatar = avatar;
            m.collectionButton = collection;
        });
        kit.Game.mainPanel = screen;
        return screen;
    }

    /// <summary>A labelled button of the bottom row and its label, as the labelled button places it, at each text size.</summary>
    static void LargeRow(SceneObject button, Place normal, Place large)
    {
        LargeTextPlace.Add(button, normal, large);
        var label = button.transform.Find("Label")!.gameObject;
        LargeTextPlace.Add(label, Place.Center(0, 6).Sized(normal.Size.X - 48, normal.Size.Y - 24), Place.Center(0, 6).Sized(large.Size.X - 48, large.Size.Y - 24));
    }

    static (Button button, Image avatar) AvatarButton(Ui ui, SceneObject panel)
    {
        var frame = ui.Image(panel, "ProfileButton", Art.AvatarFrame, Place.TopLeft(48 + 80, -250).Sized(160, 160), Palette.Peach, raycast: true);
        var avatar = ui.Image(frame.gameObject, "Avatar", Art.SetIcon(1), Place.Center().Sized(115, 115), Palette.Fur);
        ui.Localized(panel, "ProfileLabel", Texts.MenuProfile, Place.TopLeft(48 + 80, -362).Sized(240, 72), 34);
        return (frame.gameObject.AddComponent<Button>(b => b.targetGraphic = frame), avatar);
    }

    static Button RankingButton(Ui ui, SceneObject panel)
    {
        var medal = ui.Image(panel, "RankingButton", Art.Medal1, Place.TopRight(-48 - 80, -250).Sized(128, 160), Palette.Gold, raycast: true);
        ui.Localized(panel, "RankingLabel", Texts.MenuRanking, Place.TopRight(-48 - 80, -362).Sized(240, 72), 34);
        return medal.gameObject.AddComponent<Button>(b => b.targetGraphic = medal);
    }

    /// <summary>The clipped, scrolling list and the item template beside it (the template lies outside the list, so an empty list means not built).</summary>
    static (SceneObject content, SceneObject template) List(Ui ui, SceneObject panel)
    {
        var view = Ui.Node(panel, "SetList", Place.Top(0, -400).Sized(1080, 1920 - 400 - 400).Pivot(Anchor.Top));
        view.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        var viewport = Ui.Stretch(view, "Viewport");
        viewport.AddComponent<RectMask>();
        var content = Ui.Node(viewport, "Content", Place.Top().Sized(0, 0).Pivot(Anchor.Top));
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.AddComponent<ListLayout>(l => { l.columns = 1; l.cellSize = new Vector2(ItemWidth, ItemHeight); l.spacing = new Vector2(0, 24); });
        view.AddComponent<ScrollRect>(s => { s.content = content.transform; s.viewport = viewport.transform; s.vertical = true; });

        var template = ui.Panel(panel, "ThemePreset", Art.ItemSetNormal, Place.Center().Sized(ItemWidth, ItemHeight), 48, Palette.Peach).gameObject;
        template.SetActive(false);
        return (content, template);
    }
}
