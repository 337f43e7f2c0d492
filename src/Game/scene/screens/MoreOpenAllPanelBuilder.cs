using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The shop for open-all uses: three offers (5 and 20 for coins, 10 for an ad) and the back control
/// in the top-left corner. The top bar stays clear of the dim so the balance reads while buying.
/// </summary>
public static class MoreOpenAllPanelBuilder
{
    public static MoreOpenAllPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, panel) = PopupFrame.Open(ui, parent, "MoreOpenAllPanel", new Frame(940, 1150, -20) { Corner = 64, CardName = "Panel", Backed = true, ClearTop = 160 });
        // Presses on the top strip stop here too; only the coins show there while the shop is open.
        Ui.Rect(root, "TopBlocker", Place.Top().Sized(1080, 160).Pivot(Anchor.Top), Color.clear, raycast: true);
        // A narrow ribbon leaves the corner to the back control, where the offer has its own.
        PopupFrame.NarrowRibbon(ui, panel, Texts.MoreopenallTitle, Place.Top(0, 20).Sized(640, 144));
        var back = ui.BackButton(panel, "BackButton", Icon.Back, Place.TopLeft(80, -80).Sized(120, 120), Palette.Coral);

        var (buy5, price1) = Offer(ui, panel, "Offer5", 200, 5, ButtonStyle.Gold);
        var (buy20, price2) = Offer(ui, panel, "Offer20", -50, 20, ButtonStyle.Gold);
        var (ad10, adLabel) = Offer(ui, panel, "Offer10", -300, 10, ButtonStyle.Violet);
        ui.Localize(adLabel, Texts.WatchAd);

        root.SetActive(false);
        var shop = root.AddComponent<MoreOpenAllPanel>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = true;
            p.purchase1 = buy5;
            p.purchase2 = buy20;
            p.purchase3 = ad10;
            p.backButton = back;
            p.price1Text = price1;
            p.price2Text = price2;
        });
        kit.Game.moreOpenAllPanel = shop;
        return shop;
    }

    /// <summary>
    /// One offer: the open-all picture, the number of uses, and the button with its label to fill. Large,
    /// the button widens for "Xem quảng cáo" and the picture steps down beside the number, with the
    /// caption under both across the strip's left part.
    /// </summary>
    static (Button button, Text label) Offer(Ui ui, SceneObject panel, string name, float y, int uses, ButtonStyle style)
    {
        var strip = ui.Panel(panel, name, Art.PanelSmall, Place.Center(0, y).Sized(840, 220), 40, new Color(1, 1, 1, 0.6f));
        var iconPlace = Place.Left(100, 0).Sized(150, 92);
        var icon = ui.Image(strip.gameObject, "Icon", Art.OpenallNormal, iconPlace, Palette.Green);
        icon.raycastTarget = false;
        LargeTextPlace.Add(icon.gameObject, iconPlace, Place.Left(88, 40).Sized(104, 64));
        var usesPlace = Place.Left(260, 22).Sized(150, 90);
        var count = Ui.Label(strip.gameObject, "Uses", "x" + uses.ToString(System.Globalization.CultureInfo.InvariantCulture), usesPlace, 72);
        LargeTextPlace.Add(count.gameObject, usesPlace, Place.Left(220, 40).Sized(150, 90));
        var captionPlace = Place.Left(260, -46).Sized(180, 68);
        var caption = ui.Localized(strip.gameObject, "Caption", Texts.MoreopenallUses, captionPlace, 32, bold: false);
        LargeTextPlace.Add(caption.gameObject, captionPlace, Place.Left(166, -48).Sized(260, 68));
        var buttonPlace = Place.Right(-40 - 190, 0).Sized(380, 136);
        var (button, label) = ui.LabelledButton(strip.gameObject, "Buy", style, buttonPlace, 60);
        KeepMarkShape(button, buttonPlace.Size.Y);
        LargeTextPlace.Add(button.gameObject, buttonPlace, Place.Right(-40 - 248, 0).Sized(496, 136));
        // The button's picture carries a coin or a play mark on its left; the label sits to its right.
        var labelPlace = Place.Center(46, 6).Sized(260, 116);
        labelPlace.ApplyTo(label.transform);
        LargeTextPlace.Add(label.gameObject, labelPlace, Place.Center(56, 6).Sized(352, 116));
        return (button, label);
    }

    /// <summary>Where the coin or play mark ends on the button's picture, and where its rounded right end begins, in its pixels.</summary>
    const float MarkEnd = 150, RightEnd = 40;

    /// <summary>
    /// Slices the button's pictures so the mark on their left keeps its shape however wide the button
    /// grows: the mark and the rounded right end are drawn at the scale of the button's
    /// <paramref name="height"/>, and only the plain middle stretches.
    /// </summary>
    static void KeepMarkShape(Button button, float height)
    {
        static Sprite? Sliced(Sprite? s, float height) => s == null ? null
            : new Sprite(s.name + "_sliced", s.texture, s.rect, s.pivot, s.pixelsPerUnit * s.rect.height / height)
            {
                border = new System.Numerics.Vector4(MarkEnd, s.rect.height / 2, RightEnd, s.rect.height / 2),
            };
        var image = button.targetGraphic!;
        if (image.sprite == null) return;
        image.type = ImageType.Sliced;
        button.pressedSprite = Sliced(button.pressedSprite, height);
        button.disabledSprite = Sliced(button.disabledSprite, height);
        button.SetNormalLook(Sliced(image.sprite, height), image.color);
    }
}
