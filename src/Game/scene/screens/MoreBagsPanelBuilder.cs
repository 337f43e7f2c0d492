using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The extra-bags offer: the ribbon title, a line of text, a bag of the current design with "x10",
/// the ad button, the skip button and below them the place of the native ad view.
/// </summary>
public static class MoreBagsPanelBuilder
{
    public static MoreBagsPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, panel) = PopupFrame.Open(ui, parent, "MoreBagsPanel", new Frame(940, 1300, 40) { Corner = 64, CardName = "Panel", Backed = true });
        PopupFrame.WideRibbon(ui, panel, Texts.MorebagsTitle, Place.Top(0, 20).Sized(800, 180));
        ui.Localized(panel, "Body", Texts.MorebagsBody, Place.Top(0, -250).Sized(780, 150), 46, bold: false);

        // A bag to show what is offered, dressed in the current design each time the offer shows.
        var bagData = kit.Skeleton(Art.BagSkeleton);
        var bag = Ui.Node(panel, "Bag", Place.Center(-60, 170).Sized(220, 300));
        var bagView = bag.AddComponent<SkeletonGraphic>(v => { v.skeletonData = bagData; v.raycastTarget = false; v.initialSkinName = "1"; v.startingAnimation = "open"; v.timeScale = 0; });
        var ten = Ui.Label(panel, "Amount", "x10", Place.Center(150, 170).Sized(200, 110), 90, Color.white);
        ten.outlineWidth = 6;
        ten.outlineColor = new Color(0.45f, 0.25f, 0.1f, 0.9f);

        var more = ui.TextButton(panel, "MoreBags", ButtonStyle.Violet, Texts.MorebagsMore, Place.Center(0, -110).Sized(480, 160));
        // The violet button's play mark is on its left.
        var moreLabel = more.transform.Find("Label")!;
        moreLabel.anchoredPosition = new Vector2(36, 6);
        moreLabel.sizeDelta = new Vector2(360, 136);
        var skip = ui.TextButton(panel, "Skip", ButtonStyle.Coral, Texts.MorebagsSkip, Place.Center(0, -290).Sized(400, 130), 48);
        Ui.AnswersBack(skip);

        var item = NativeAdViewBuilder.Card(kit, panel, Place.Bottom(0, 130).Sized(860, 220));

        root.SetActive(false);
        var offer = root.AddComponent<MoreBagsPanel>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = true;
            p.item = item;
            p.bagDisplay = bagView;
            p.moreBagButton = more;
            p.skipButton = skip;
        });
        var game = kit.Game;
        game.onRoundStarted += () => offer.OnRoundStarted(game.rounds);
        game.moreBagsPanel = offer;
        return offer;
    }
}
