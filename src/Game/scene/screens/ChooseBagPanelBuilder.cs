using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>The bag design choice; for now its title over the background.</summary>
public static class ChooseBagPanelBuilder
{
    public static ChooseBagPanel Build(ScreenKit kit, SceneObject parent) =>
        kit.Game.chooseBagPanel = TitleScreen.Build<ChooseBagPanel>(kit, parent, "ChooseBagPanel", "choose_bag_title");
}
