using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The bag offer: a popup with its ribbon title and back control, four cards in two rows (the bag,
/// its count and what it costs: free, coins, one ad, two ads) and the change-bag button under them.
/// </summary>
public static class BlindBagPopupBuilder
{
    const float CardWidth = 452, CardHeight = 540;

    public static BlindBagPopup Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, panel) = PopupFrame.Open(ui, parent, "BlindBagPopup", new Frame(984, 1480, 40));

        // A narrow ribbon leaves the corner free for the back control.
        PopupFrame.NarrowRibbon(ui, panel, Texts.OfferTitle, Place.Top().Sized(640, 144));
        var back = ui.BackButton(panel, "BackButton", Icon.Back, Place.TopLeft(80, -80).Sized(120, 120), Palette.Coral);

        var bagData = kit.Skeleton(Art.BagSkeleton);
        var views = new List<SkeletonGraphic>();
        var (card1, btn1, free) = Card(ui, panel, OfferCard.Get(1), -238, 300, ButtonStyle.Green, bagData, views);
        ui.Localize(free, Texts.OfferFree);
        var (card2, btn2, price) = Card(ui, panel, OfferCard.Get(2), 238, 300, ButtonStyle.Gold, bagData, views);
        var (card3, btn3, ads1) = Card(ui, panel, OfferCard.Get(3), -238, -264, ButtonStyle.Violet, bagData, views);
        var (card4, btn4, ads2) = Card(ui, panel, OfferCard.Get(4), 238, -264, ButtonStyle.Violet, bagData, views);

        var changeBag = ui.TextButton(panel, "ChangeBagButton", ButtonStyle.Blue, Texts.OfferChangeBag, Place.Bottom(0, 110).Sized(420, 140), 52);

        root.SetActive(false);
        var offer = root.AddComponent<BlindBagPopup>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = true;
            p.option1 = card1.transform;
            p.option2 = card2.transform;
            p.option3 = card3.transform;
            p.option4 = card4.transform;
            p.option1Btn = btn1;
            p.option2Btn = btn2;
            p.option3Btn = btn3;
            p.option4Btn = btn4;
            p.changeBagButton = changeBag;
            p.backButton = back;
            p.priceText = price;
            p.ads1 = ads1;
            p.ads2 = ads2;
            p.bagDisplays = views;
        });
        kit.Game.blindBagPopup = offer;
        return offer;
    }

    /// <summary>One card: the chosen bag frozen on its closed frame, the bag count, and the button that pays for it.</summary>
    static (SceneObject card, Button button, Text buttonLabel) Card(Ui ui, SceneObject parent, OfferCard offer, float x, float y,
        ButtonStyle style, SkeletonData? bagData, List<SkeletonGraphic> views)
    {
        string name = "Option" + offer.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string count = "x" + offer.Bags.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var card = ui.Panel(parent, name, Art.ItemBagNormal, Place.Center(x, y).Sized(CardWidth, CardHeight), 48, Color.white).gameObject;
        var bag = Ui.Node(card, "Bag", Place.Center(0, 120).Sized(190, 258));
        views.Add(bag.AddComponent<SkeletonGraphic>(v => { v.skeletonData = bagData; v.raycastTarget = false; v.initialSkinName = "1"; }));
        Ui.Label(card, "Count", count, Place.Center(0, -50).Sized(400, 76), 68);
        var (button, label) = ui.LabelledButton(card, "Button", style, Place.Center(0, -177).Sized(400, 145), 56);
        if (style != ButtonStyle.Green)
        {
            // The coin or the play mark sits at the left of the button's art; the text takes the rest.
            label.transform.anchoredPosition = new System.Numerics.Vector2(58, 6);
            label.transform.sizeDelta = new System.Numerics.Vector2(220, 121);
        }
        return (card, button, label);
    }
}
