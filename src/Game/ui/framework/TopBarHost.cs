using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Marks a screen that keeps the top bar in sight over itself: the gameplay screen, the main menu and
/// the screens that leave the bar's strip free (the result, the shop, the bag choice). The screen
/// stack draws the bar just over the top-most such screen shown, so every popup above it dims the
/// bar with the rest and takes its presses.
/// </summary>
public sealed class TopBarHost : Component
{
}
