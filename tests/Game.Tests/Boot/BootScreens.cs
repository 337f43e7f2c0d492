using Capy.Game.Core.Round;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Boot;

/// <summary>The round engine's screens as far as boot goes: the loading screen is the boot one; the rest are not part of these tests.</summary>
sealed class BootScreens(Func<BootScene> boot) : IGameScreens
{
    public void ShowLoading() => boot().Loading.Show();
    public void ShowEndTurn() { }
    public void ShowOpenAllSummary(List<int> collectList) { }
    public void ShowResult() { }
    public void ShowMoreOpenAll() { }
    public void ShowSettings() { }
    public void ShowRules() { }
}
