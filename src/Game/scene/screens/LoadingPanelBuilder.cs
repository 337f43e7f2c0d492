using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>The loading screen: a capybara, the title, the bar with its sliding marker, "Loading...".</summary>
public static class LoadingPanelBuilder
{
    public const string GameTitle = "Capy Blind Bags";

    /// <summary>Build it after the main menu and the age screen: its hand-over opens them.</summary>
    public static LoadingPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "LoadingPanel");
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");

        var hero = ui.Image(panel, "Capy", Art.SetIcon(1), Place.Center(0, 260).Sized(420, 420), Palette.Fur);
        hero.raycastTarget = false;
        var title = Ui.Label(panel, "Title", GameTitle, Place.Center(0, -60).Sized(984, 180), 130, Color.white);
        title.outlineWidth = 7;
        title.outlineColor = Palette.FurDark;

        var barBack = ui.Image(panel, "LoadingBar", Art.LoadingBack, Place.Center(0, -420).Sized(760, 72), Palette.FurDark);
        barBack.preserveAspect = false;
        var fill = ui.Image(barBack.gameObject, "Filler", Art.LoadingFill, Place.Center().Sized(760, 72), Palette.Green);
        fill.preserveAspect = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        fill.fillAmount = 0;
        // The marker rides the bar's left end at 0 and its right end when full.
        var marker = ui.Image(barBack.gameObject, "Marker", Art.LoadingMarker, Place.Left().Sized(120, 120), Palette.Gold);
        ui.Localized(panel, "Text", Texts.Loading, Place.Center(0, -520).Sized(600, 70), 44);

        root.SetActive(false);
        var game = kit.Game;
        return root.AddComponent<LoadingPanel>(p =>
        {
            p.panel = panel.transform;
            p.filler = fill;
            p.capy = marker.transform;
            p.loadingBar = barBack.transform;
            p.mainPanel = game.mainPanel!;
            p.chooseAgePanel = game.chooseAgePanel!;
        });
    }
}
