namespace Capy.Game.UI.Framework;

/// <summary>A screen with a back or close control: the back key (Escape) presses it.</summary>
public interface IBackHandler
{
    /// <summary>Does what the screen's back or close control does, if it can be pressed now.</summary>
    void OnBack();
}
