using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>Marks the control Enter presses when nothing has been focused yet (the yes of a question).</summary>
public sealed class DefaultControl : Component
{
}
