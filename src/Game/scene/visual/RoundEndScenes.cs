using System.Collections;
using Capy.Engine;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// Scripts of the visual test scenes for the screens that close a round: the end-of-round popup,
/// the open-all tally, the open-all shop and the extra-bags offer, each over the gameplay screen of
/// a round with a pair, a wish and a carried single (the shop over a round in play), with the top bar as play leaves it.
/// </summary>
public static class RoundEndScenes
{
    // Per figure index: figure 3 is wished (three of it), 0 and 5 made pairs, 7 made two, 8 is single.
    static readonly int[] RoundCounts = { 2, 0, 0, 3, 0, 2, 0, 4, 1, 0 };
    const int Wish = 3;

    /// <summary>The gameplay screen at the end of a round that drew <see cref="RoundCounts"/>.</summary>
    static void EndOfRound(GameScene g)
    {
        var gc = g.Game;
        g.Gameplay.Show();
        gc.chosenCapy = Wish;
        gc.chosenCapyHolder.SetActive(true);
        gc.roundCollectedCapys = RoundCounts.ToList();
        gc.collectedCapys = RoundCounts.ToList();
        gc.lastBagSize = 0;
        gc.bagSize = RoundCounts.Sum();
        gc.rounds = 2;
        gc.openedBags = gc.bagSize;
        gc.points = RoundCounts.Sum() - 1;
        gc.SetDisplaySkins();
        // The round's last bag, torn or opened with the rest, takes the whole top bar away.
        gc.ToggleTopBar(0, 0, 0);
    }

    public static IEnumerator EndTurn(GameScene g, string state)
    {
        EndOfRound(g);
        var popup = g.Game.endTurnPopup;
        popup.Show();
        if (state == "bags-risen")
        {
            // Straight to the opened box: the frame in, the box at the end of its opening, the bags out.
            g.Scene.Tweens.KillAll();
            foreach (var amount in popup.capyAmountTexts) amount.transform.parent!.parent!.localScale = System.Numerics.Vector3.One;
            popup.giftBox.transform.parent!.localScale = System.Numerics.Vector3.One;
            var opening = popup.giftBox.AnimationState.GetCurrent(0)!;
            opening.TrackTime = opening.AnimationEnd;
            popup.giftBox.timeScale = 1;
            popup.OnOpenGift(opening);
            popup.panel!.localScale = System.Numerics.Vector3.One;
            yield break;
        }
        // Cards in and the gift frame up, the box still closed. A slow first frame may have run the
        // whole opening already, so the box is set back by hand once the cards are in.
        var cards = popup.capyAmountTexts.Select(t => t.transform.parent!.parent!).Where(c => c.gameObject.activeSelf).ToList();
        float waited = 0;
        while (waited < 2f && cards.Any(c => c.localScale.X < 1f))
        {
            waited += g.Scene.Time.unscaledDeltaTime;
            yield return null;
        }
        g.Scene.Tweens.KillAll();
        popup.panel!.localScale = System.Numerics.Vector3.One;
        popup.giftBox.transform.parent!.localScale = System.Numerics.Vector3.One;
        popup.giftBox.Initialize(true);
        popup.giftBox.AnimationState.SetAnimation(0, "start", false);
        popup.giftBox.timeScale = 0;
        popup.bags.localScale = System.Numerics.Vector3.Zero;
        popup.nextRoundButton.transform.localScale = System.Numerics.Vector3.Zero;
    }

    public static IEnumerator Tally(GameScene g)
    {
        EndOfRound(g);
        g.Game.openAllPanel.Show(RoundCounts.ToList());
        yield break;
    }

    /// <summary>The shop as play opens it: open all pressed with no uses left, on a round's waiting bag.</summary>
    public static IEnumerator Shop(GameScene g)
    {
        var start = ScreenScene.StartGame(g);
        while (start.MoveNext()) yield return start.Current;
        // Once the landed bag's screen takes presses again.
        yield return new WaitUntil(() => g.Game.gameplayPanel.unboxEverythingButton.interactable);
        // What the game's screens do for that press (this scene's own screens only stand in for it).
        g.Game.openAllAttempts = 0;
        g.Game.moreOpenAllPanel.Show();
    }

    public static IEnumerator MoreBags(GameScene g, string state)
    {
        EndOfRound(g);
        var offer = g.Game.moreBagsPanel;
        offer.Show();
        if (state != "skip-shown") yield break;
        // The skip button comes 2 s after the offer; brought forward so the state is reached at once.
        yield return new WaitForSecondsRealtime(0.35f);
        offer.delayedDeny?.Kill();
        offer.skipButton.transform.DOScale(1f, 0.2f);
    }
}
