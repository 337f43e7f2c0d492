using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The main menu.</summary>
public class MainPanel : BasePanel
{
}
