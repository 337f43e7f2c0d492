using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.UI.Round;

namespace Capy.Game.Tests.Screens;

/// <summary>Brings a built game scene to its result screen with the given counts by figure index, as the last round of a game would.</summary>
static class ResultScreen
{
    public static ResultPanel Show(GameScene g, params int[] counts)
    {
        var all = counts.Concat(Enumerable.Repeat(0, 10 - counts.Length)).ToList();
        // A new game leaves the main menu behind.
        if (g.Main.isShowing) g.Main.Hide();
        g.Gameplay.Show();
        g.Game.collectedCapys = all;
        var result = g.Game.resultPanel;
        result.Show();
        return result;
    }

    /// <summary>Runs until the doubled claim is out, closing the interstitial that follows the count as a player would.</summary>
    public static bool WaitForDoubled(HeadlessHost host, GameScene g, ResultPanel result) =>
        host.RunUntil(() =>
        {
            if (g.AdView.IsShowing && g.AdView.ShownFormat == Capy.Game.Platform.Ads.AdFormat.Interstitial) g.AdView.Close();
            return Scale(result.doubleReward) >= 1f && !g.AdView.IsShowing;
        }, 10);

    public static float Scale(Button b) => b.transform.localScale.X;

    /// <summary>Whether the claim can be pressed: it has popped in at least part way.</summary>
    public static bool Out(Button b) => Scale(b) > 0.5f;
}
