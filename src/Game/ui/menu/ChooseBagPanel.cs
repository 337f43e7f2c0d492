using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The bag design choice before a game.</summary>
public class ChooseBagPanel : BasePanel
{
}
