using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>The line that tells the player their progress is not being saved, above every screen and clear of presses.</summary>
public static class SaveNoticeBuilder
{
    public static SaveNotice Build(ScreenKit kit, SceneObject parent)
    {
        var root = Ui.Stretch(parent, "SaveNotice");
        var panel = Ui.Rect(root, "Panel", Place.Bottom(0, 230).Sized(980, 210), new Color(0.18f, 0.12f, 0.09f, 0.92f));
        var label = Ui.Label(panel.gameObject, "Text", "", Place.Center().Sized(920, 180), 38, Color.white, bold: false);
        var (data, localization) = (kit.Data, kit.Localization);
        return root.AddComponent<SaveNotice>(n =>
        {
            n.data = data;
            n.localization = localization;
            n.panel = panel.gameObject;
            n.label = label;
        });
    }
}
