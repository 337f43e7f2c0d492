using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The main menu.</summary>
public class MainPanel : BasePanel
{
    public override void Show()
    {
        base.Show();
        // Leaving play for the menu.
        if (gameController?.gameplayPanel is { } gameplay)
        {
            gameplay.Hide();
            if (gameplay.ads != null) gameplay.ads.IsInGameplay = false;
        }
    }
}
