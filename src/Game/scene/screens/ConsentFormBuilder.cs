/*
 * Builds the hidden consent popup and returns the component that runs it. PopupFrame supplies the
 * root and the card, the texts and buttons are laid on the card, and the root is switched off
 * before HouseConsentForm is attached and given its references.
 */
using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes;

/// <summary>The consent form: a popup with its ribbon title, the question and the two answers.</summary>
public static class ConsentFormBuilder
{
    public static HouseConsentForm Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, popup) = PopupFrame.Open(ui, parent, "ConsentForm", new Frame(900, 1100));
        var title = PopupFrame.WideRibbon(ui, popup, Texts.ConsentTitle, Place.Top().Sized(800, 180));
        var body = ui.Localized(popup, "Body", Texts.ConsentBody, Place.Center(0, 120).Sized(780, 520), 46, Palette.TextBrown, bold: false);
        // Offsets count from the card's bottom edge to the button's centre: Accept covers 250 to
        // 410 and Decline 60 to 220. The body ends at 410, so a taller body would overlap Accept.
        var (accept, acceptLabel) = ui.LabelledButton(popup, "Accept", ButtonStyle.Green, Place.Bottom(0, 330).Sized(440, 160));
        ui.Localize(acceptLabel, Texts.Accept);
        var (decline, declineLabel) = ui.LabelledButton(popup, "Decline", ButtonStyle.Coral, Place.Bottom(0, 140).Sized(440, 160));
        ui.Localize(declineLabel, Texts.Decline);
        root.SetActive(false);
        return root.AddComponent<HouseConsentForm>(f =>
        {
            f.title = title;
            f.body = body;
            f.acceptButton = accept;
            f.declineButton = decline;
            f.acceptLabel = acceptLabel;
            f.declineLabel = declineLabel;
        });
    }
}
