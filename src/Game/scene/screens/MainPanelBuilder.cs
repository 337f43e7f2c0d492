using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>The main menu; for now its title over the background.</summary>
public static class MainPanelBuilder
{
    public static MainPanel Build(ScreenKit kit, SceneObject parent) =>
        TitleScreen.Build<MainPanel>(kit, parent, "MainPanel", "main_menu");
}
