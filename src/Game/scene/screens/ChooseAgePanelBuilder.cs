using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>The age question; for now its title over the background.</summary>
public static class ChooseAgePanelBuilder
{
    public static ChooseAgePanel Build(ScreenKit kit, SceneObject parent) =>
        TitleScreen.Build<ChooseAgePanel>(kit, parent, "ChooseAgePanel", "choose_age");
}
