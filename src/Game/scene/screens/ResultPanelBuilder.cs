using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The result screen: a card over the dimmed game, read top to bottom: the title ribbon, the score
/// with its best-score mark, the ten figures with their counts, the native ad's place, the doubled
/// claim and the normal claim. The top bar stays clear so the coin counter is seen counting.
/// </summary>
public static class ResultPanelBuilder
{
    const float TopBar = 160;

    public static ResultPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        // The picture's drawn edge (16 in from its rectangle) reaches the banner's band, so nothing of the
        // gameplay screen peeks out under it.
        var (root, card) = PopupFrame.Open(ui, parent, "ResultPanel", new Frame(960, 1536, -28) { Corner = 60, CardName = "Panel", ClearTop = TopBar });
        PopupFrame.WideRibbon(ui, card, Texts.ResultTitle, Place.Top(0, -40).Sized(800, 180));

        // The score, popped in by the show action, with the best-score mark at its corner.
        var total = Ui.Node(card, "TotalHolder", Place.Top(0, -270).Sized(700, 240));
        ui.Localized(total, "Title", Texts.Score, Place.Top(0, -30).Sized(600, 60), 44, Palette.TextBrown, upper: true, bold: false);
        var totalText = Ui.Label(total, "Total", "0", Place.Center(0, -30).Sized(600, 160), 140, Palette.TextBrown);
        var bestPlace = Place.TopRight(-20, -50).Sized(280, 100);
        var best = ui.Image(total, "BestTag", Art.BestTag, bestPlace, Palette.Gold);
        best.preserveAspect = false;
        best.transform.localRotation = -10;
        var bestLabelPlace = Place.Center(0, 4).Sized(240, 70);
        var bestLabel = ui.Localized(best.gameObject, "Label", Texts.ResultBest, bestLabelPlace, 40, Color.white);
        // Large, the tag grows towards the score (its right end stays inside the card) so "Kỷ lục mới!" keeps its size on one line.
        LargeTextPlace.Add(best.gameObject, bestPlace, Place.TopRight(-35, -50).Sized(310, 106));
        LargeTextPlace.Add(bestLabel.gameObject, bestLabelPlace, Place.Center(0, 4).Sized(270, 76));
        bestLabel.outlineWidth = 3;
        bestLabel.outlineColor = new Color(0.55f, 0.3f, 0, 0.6f);
        best.gameObject.SetActive(false);

        // The ten figures in two rows, each with its count on a badge.
        var grid = Ui.Node(card, "Figures", Place.Top(0, -620).Sized(900, 400));
        var displays = new List<Image>();
        var amounts = new List<Text>();
        for (int i = 0; i < 10; i++)
        {
            var cell = Ui.Node(grid, "Capy" + i, Place.Center(-360 + (i % 5) * 180, i < 5 ? 100 : -100).Sized(170, 190));
            // Icons are set at their native size; the holder's scale fits them to the cell.
            var holder = Ui.Node(cell, "Holder", Place.Center(0, 10).Sized(256, 256));
            holder.transform.localScale = new Vector3(0.58f, 0.58f, 1);
            var pic = Ui.Node(holder, "Picture", Place.Center().Sized(256, 256));
            displays.Add(pic.AddComponent<Image>(img => img.raycastTarget = false));
            var badge = ui.Image(cell, "Count", Art.Badge, Place.BottomRight(-20, 24).Sized(76, 76), Palette.Coral);
            var count = Ui.Label(badge.gameObject, "Text", "0", Place.Center(0, 2).Sized(60, 52), 40, Color.white);
            count.minFontSize = 24;
            amounts.Add(count);
        }

        var item = NativeAdViewBuilder.Card(kit, card, Place.Top(0, -940).Sized(880, 210));

        var (doubled, doubledText) = Claim(ui, card, "DoubleReward", ButtonStyle.Violet, Texts.ResultClaimDouble, -1140);
        var (normal, normalText) = Claim(ui, card, "NormalReward", ButtonStyle.Green, Texts.ResultClaim, -1340);

        var review = new SceneObject("ReviewRequest", parent);
        var reviewService = kit.Review;
        var request = review.AddComponent<ReviewRequest>(r => r.reviewManager = reviewService);

        root.SetActive(false);
        var result = root.AddComponent<ResultPanel>(p =>
        {
            p.panel = card.transform;
            p.showingAnimation = true;
            p.capyDisplays = displays;
            p.capyAmountTexts = amounts;
            p.totalCapyText = totalText;
            p.rewardText = normalText;
            p.doubleRewardText = doubledText;
            p.normalReward = normal;
            p.doubleReward = doubled;
            p.totalHolder = total.transform;
            p.bestTag = best.gameObject;
            p.reviewRequest = request;
            p.item = item;
        });
        kit.Game.resultPanel = result;
        return result;
    }

    /// <summary>A claim button: its name on the upper line, the coins it pays under it.</summary>
    static (Button button, Text amount) Claim(Ui ui, SceneObject card, string name, ButtonStyle style, TextKey key, float y)
    {
        var (button, label) = ui.LabelledButton(card, name, style, Place.Top(0, y).Sized(520, 160), 52);
        ui.Localize(label, key);
        // Only the violet button has a play mark on its left to keep clear of; the others centre their name.
        label.transform.anchoredPosition = new Vector2(style == ButtonStyle.Violet ? 30 : 0, 34);
        label.transform.sizeDelta = new Vector2(380, 64);
        var go = button.gameObject;
        ui.Image(go, "Coin", Art.Coin, Place.Center(-30, -30).Sized(56, 56), Palette.Gold);
        var amount = Ui.Label(go, "Amount", "0", Place.Center(110, -30).Sized(220, 60), 52, Color.white, align: TextAlign.MiddleLeft);
        amount.outlineWidth = 3;
        amount.outlineColor = new Color(0, 0, 0, 0.35f);
        return (button, amount);
    }
}
