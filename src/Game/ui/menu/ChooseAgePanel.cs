using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The age-group choice, shown at launch until the player has chosen one.</summary>
public class ChooseAgePanel : BasePanel
{
}
