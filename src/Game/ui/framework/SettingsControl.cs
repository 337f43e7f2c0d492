using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>Marks the control that opens the settings: a gamepad's Start presses it while it can be pressed.</summary>
public sealed class SettingsControl : Component
{
}
