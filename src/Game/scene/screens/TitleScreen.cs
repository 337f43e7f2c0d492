/*
 * Builds a hidden screen of any BasePanel type from a background and one localized title, handing
 * the component only the panel that holds the title.
 */
using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>A screen that so far shows only its title over the background.</summary>
static class TitleScreen
{
    public static T Build<T>(ScreenKit kit, SceneObject parent, string name, TextKey titleKey) where T : BasePanel, new()
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, name);
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");
        ui.Localized(panel, "Title", titleKey, Place.Top(0, -360).Sized(984, 200), 110);
        // Switched off before the component is added, so the caller gets it inactive.
        root.SetActive(false);
        return root.AddComponent<T>(p => p.panel = panel.transform);
    }
}
