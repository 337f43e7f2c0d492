using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>The transition cover between screens: the background, a capybara and the title.</summary>
public static class TransitionPanelBuilder
{
    public static TransitionPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "TransitionPanel");
        // Covers and swallows every press while the next screen is made ready.
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");
        var capy = ui.Image(panel, "Capy", Art.SetIcon(1), Place.Center(0, 120).Sized(320, 320), Palette.Fur);
        capy.raycastTarget = false;
        Ui.Label(panel, "Title", LoadingPanelBuilder.GameTitle, Place.Center(0, -140).Sized(984, 140), 96, Palette.TextBrown);
        // The native ad sits low on the cover, clear of the banner band.
        var item = NativeAdViewBuilder.Card(kit, panel, Place.Bottom(0, 200 + 170).Sized(940, 340));
        root.SetActive(false);
        var screen = root.AddComponent<TransitionPanel>(p =>
        {
            p.panel = panel.transform;
            p.item = item;
        });
        kit.Game.transitionPanel = screen;
        return screen;
    }
}
