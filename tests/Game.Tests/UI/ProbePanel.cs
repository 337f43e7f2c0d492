using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.UI;

/// <summary>A screen with nothing of its own, to watch the base's show and hide.</summary>
sealed class ProbePanel : BasePanel { }
