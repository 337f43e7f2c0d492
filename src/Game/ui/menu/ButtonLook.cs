using Capy.Engine;

namespace Capy.Game.UI.Menu;

/// <summary>The three pictures of a button face; a function button that uses or buys changes between two of them.</summary>
public sealed record ButtonLook(Sprite? Normal, Sprite? Pressed, Sprite? Disabled)
{
    public void ApplyTo(Button button)
    {
        button.pressedSprite = Pressed;
        button.disabledSprite = Disabled;
        button.SetNormalLook(Normal, Color.white);
    }
}
