namespace Capy.Game.Core.Round;

/// <summary>
/// The screens the round engine opens that live outside the gameplay screen. The scene supplies
/// them; a run that has not got one of them stands in by doing what that screen's button does.
/// </summary>
public interface IGameScreens
{
    /// <summary>A round that earned bags is over.</summary>
    void ShowEndTurn();
    /// <summary>An open-all has drawn these counts, by figure index.</summary>
    void ShowOpenAllSummary(List<int> collectList);
    /// <summary>The game is over.</summary>
    void ShowResult();
    /// <summary>The open-all button was pressed with no uses left.</summary>
    void ShowMoreOpenAll();
    void ShowSettings();
    void ShowRules();
    /// <summary>
    /// The last bag of a round that earned nothing is open, torn by hand or by an open-all, and the
    /// game is about to end: true when a screen took the ending over (an offer of more bags, whose
    /// skip finishes the game itself).
    /// </summary>
    bool OfferMoreBags(bool afterTear = true) => false;
}
