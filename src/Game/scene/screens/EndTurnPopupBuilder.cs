/*
 * Assembles the end-of-round popup in a hidden state and registers it on the game controller.
 * Build works from the back of the card to the front: title, card grid, gift box with its bags,
 * then the button. Along the way it collects the pictures, highlights, counts and bag views in
 * lists, which the EndTurnPopup component receives at the end. Nothing is animated or filled with
 * round results here.
 */
using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The end-of-round popup: the ribbon title, this round's cards (two rows of five at most), the gift
/// box with the earned bags that rise out of it, and the next-round button.
/// </summary>
public static class EndTurnPopupBuilder
{
    public static EndTurnPopup Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, panel) = PopupFrame.Open(ui, parent, "EndTurnPopup", new Frame(940, 1320, -10) { Corner = 64, CardName = "Panel", Backed = true });
        PopupFrame.WideRibbon(ui, panel, Texts.EndturnTitle, Place.Top(0, 20).Sized(800, 180));

        // Cards, reordered by their sibling place: picture, highlight and count together.
        var cardsNode = Ui.Node(panel, "Cards", Place.Top(0, -180).Sized(880, 390).Pivot(Anchor.Top));
        // Five cells of 150 with four gaps of 14 take 806 of the node's 880 width, and two rows of
        // 185 with a gap of 20 take exactly its 390 height. A larger cell or a third row would
        // spill out.
        cardsNode.AddComponent<CardGrid>(g => { g.columns = 5; g.cell = new Vector2(150, 185); g.spacing = new Vector2(14, 20); });
        var capyDisplays = new List<Image>();
        var highlights = new List<RectTransform>();
        var amounts = new List<Text>();
        // Each pass adds one entry to each of the three lists, so index i in all of them means the
        // same card. Keep the additions together, or pictures and counts drift apart.
        for (int i = 0; i < 10; i++)
        {
            var card = Ui.Node(cardsNode, "Card" + i, Place.Center().Sized(150, 185));
            // The glow is wider than its 150 cell and is created first, so the card's back and
            // picture lie over it and only its rim shows around them.
            var glow = ui.Image(card, "Highlight", Art.Glow, Place.Center(0, 10).Sized(270, 270), new Color(1, 0.9f, 0.4f, 0.5f));
            highlights.Add(glow.transform);
            var back = ui.Image(card, "Back", Art.TallyFilled, Place.Center().Sized(150, 175), new Color(1, 1, 1, 0.8f));
            back.preserveAspect = false;
            // Icons are laid out at their native size; the holder shows them at half of it.
            var holder = Ui.Node(card, "CapyHolder", Place.Center(0, 20).Sized(256, 256));
            holder.transform.localScale = new Vector3(0.46f, 0.46f, 1);
            var pic = Ui.Node(holder, "Capy", Place.Center().Sized(256, 256));
            capyDisplays.Add(pic.AddComponent<Image>(img => img.raycastTarget = false));
            var count = Ui.Node(card, "Count", Place.Bottom(0, 28).Sized(140, 68));
            amounts.Add(Ui.Label(count, "Text", "x0", Place.Center().Sized(140, 68), 44));
            card.SetActive(false);
        }

        // The gift box in its frame; the bags rise out of it once it has opened.
        var gift = Ui.Node(panel, "Gift", Place.Center(0, -270).Sized(340, 340));
        var frame = Ui.Node(gift, "GiftFrame", Place.Center().Sized(340, 340));
        var giftData = kit.Skeleton(Art.GiftBoxSkeleton);
        var giftBox = Ui.Node(frame, "GiftBox", Place.Center().Sized(330, 355))
            .AddComponent<SkeletonGraphic>(v => { v.skeletonData = giftData; v.raycastTarget = false; });
        var bags = Ui.Node(gift, "Bags", Place.Center().Sized(740, 230));
        var bagData = kit.Skeleton(Art.BagSkeleton);
        var bagDisplays = new List<SkeletonGraphic>();
        // The middle bag comes last so that it lies over the two tilted ones; the order here is
        // also the order of bagDisplays.
        foreach (var (x, tilt) in new[] { (-75f, 10f), (75f, -10f), (0f, 0f) })
        {
            var view = Ui.Node(bags, "Bag", Place.Center(x, 0).Sized(140, 190));
            view.transform.localRotation = tilt;
            bagDisplays.Add(view.AddComponent<SkeletonGraphic>(v => { v.skeletonData = bagData; v.raycastTarget = false; v.initialSkinName = "1"; }));
        }
        // Centred at 270 and 200 wide, the number spans 170 to 370: clear of the right bag, whose
        // untilted edge is at 145, and ending at the edge of the 740 wide node.
        var total = Ui.Label(bags, "Total", "x0", Place.Center(270, 36).Sized(200, 100), 90, Color.white);
        total.outlineWidth = 6;
        total.outlineColor = new Color(0.45f, 0.25f, 0.1f, 0.9f);
        var word = Ui.Label(bags, "Word", "BAGS", Place.Center(270, -50).Sized(200, 70), 60, Color.white);
        word.outlineWidth = 5;
        word.outlineColor = new Color(0.45f, 0.25f, 0.1f, 0.9f);

        var next = ui.TextButton(panel, "NextRound", ButtonStyle.Green, Texts.NextRound, Place.Bottom(0, 140).Sized(480, 160));

        root.SetActive(false);
        var popup = root.AddComponent<EndTurnPopup>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = true;
            p.capyDisplays = capyDisplays;
            p.highlights = highlights;
            p.capyAmountTexts = amounts;
            p.totalBoxText = total;
            p.bagText = word;
            p.nextRoundButton = next;
            p.giftBox = giftBox;
            p.bags = bags.transform;
            p.bagDisplays = bagDisplays;
        });
        // The controller's reference is set only here, so code that reads it needs this build to
        // have run first.
        kit.Game.endTurnPopup = popup;
        return popup;
    }
}
