using Capy.Game.Ads;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The main menu.</summary>
public class MainPanel : BasePanel
{
    public override void Show()
    {
        base.Show();
        // Leaving play for the menu.
        gameController?.gameplayPanel.Hide();
        AdsController2.Instance.IsInGameplay = false;
    }
}
