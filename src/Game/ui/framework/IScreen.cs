namespace Capy.Game.UI.Framework;

/// <summary>An object the screen stack counts as a screen while it is shown: the top one gets the back key.</summary>
public interface IScreen
{
    bool IsShown { get; }
}
