using Capy.Game.Core.Round;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Boot;

/// <summary>The round engine's screens that boot tests never reach.</summary>
sealed class BootScreens : IGameScreens
{
    public void ShowEndTurn() { }
    public void ShowOpenAllSummary(List<int> collectList) { }
    public void ShowResult() { }
    public void ShowMoreOpenAll() { }
    public void ShowSettings() { }
    public void ShowRules() { }
}
