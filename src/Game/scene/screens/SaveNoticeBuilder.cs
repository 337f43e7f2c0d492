using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>
/// The line that tells the player their progress is not being saved: on the notices' card under the
/// top bar, out of the banner band, above every screen and ad, and clear of presses.
/// </summary>
public static class SaveNoticeBuilder
{
    public static SaveNotice Build(ScreenKit kit, SceneObject parent)
    {
        var root = Ui.Stretch(parent, "SaveNotice");
        const float height = 250;
        var panel = Ui.Node(root, "Panel", Place.Top(0, -(NoticeLook.TopBar + NoticeLook.Gap + height / 2)).Sized(NoticeLook.Width, height));
        var (card, label) = NoticeLook.Build(kit.Ui, panel, height, 34);
        card.alpha = 0.94f;
        var (data, localization) = (kit.Data, kit.Localization);
        return root.AddComponent<SaveNotice>(n =>
        {
            n.data = data;
            n.localization = localization;
            n.panel = panel;
            n.label = label;
        });
    }
}
