using Capy.Game.Core.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The round engine's way to the screens that end a round and a game: each call opens the real
/// screen of the scene. A screen not built yet is stood in for by <see cref="PlayModeScreens"/>,
/// which does at once what that screen's button would do.
/// </summary>
public sealed class SceneScreens : IGameScreens
{
    readonly GameScene game;
    readonly PlayModeScreens standIn;

    public SceneScreens(GameScene game, PlayModeScreens standIn)
    {
        this.game = game;
        this.standIn = standIn;
    }

    GameController Game => game.Game;

    public void ShowEndTurn() => Game.endTurnPopup.Show();

    public void ShowOpenAllSummary(List<int> collectList) => Game.openAllPanel.Show(collectList);

    public void ShowResult() => Game.resultPanel.Show();

    public void ShowMoreOpenAll() => Game.moreOpenAllPanel.Show();

    public void ShowSettings() => Game.settingsPanel!.Show();

    public void ShowRules() => Game.tutorialPopup.Show();

    public bool OfferMoreBags(bool afterTear) => Game.moreBagsPanel.OfferOnce(afterTear);
}
