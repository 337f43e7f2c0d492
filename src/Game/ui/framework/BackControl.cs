using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>Marks a screen's back or close button: the back key presses it when its screen is on top.</summary>
public sealed class BackControl : Component
{
}
