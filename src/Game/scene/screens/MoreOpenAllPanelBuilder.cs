using Capy.Game.Platform;
using System.Numerics;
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

    /// <summary>One offer: the open-all picture, the number of uses, and the button with its label to fill.</summary>
    static (Button button, Text label) Offer(Ui ui, SceneObject panel, string name, float y, int uses, ButtonStyle style)
    {
        var strip = ui.Panel(panel, name, Art.PanelSmall, Place.Center(0, y).Sized(840, 220), 40, new Color(1, 1, 1, 0.6f));
        var icon = ui.Image(strip.gameObject, "Icon", Art.OpenallNormal, Place.Left(100, 0).Sized(150, 92), Palette.Green);
        icon.raycastTarget = false;
        Ui.Label(strip.gameObject, "Uses", "x" + uses.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Left(260, 22).Sized(150, 90), 72);
        ui.Localized(strip.gameObject, "Caption", Texts.MoreopenallUses, Place.Left(260, -46).Sized(180, 68), 32, bold: false);
        var (button, label) = ui.LabelledButton(strip.gameObject, "Buy", style, Place.Right(-40 - 190, 0).Sized(380, 136), 60);
        // The button's picture carries a coin or a play mark on its left; the label sits to its right.
        label.transform.anchoredPosition = new Vector2(46, 6);
        label.transform.sizeDelta = new Vector2(260, 116);
        return (button, label);
    }
}
