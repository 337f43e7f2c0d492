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
        var root = Ui.Stretch(parent, "ConsentForm");
        Ui.Backdrop(root, 0.55f);
        var popup = ui.Image(root, "Popup", Art.Popup, Place.Center().Sized(900, 1100), Palette.Cream, raycast: true);
        popup.preserveAspect = false;
        var title = PopupFrame.WideRibbon(ui, popup.gameObject, Texts.ConsentTitle, Place.Top().Sized(800, 180));
        var body = ui.Localized(popup.gameObject, "Body", Texts.ConsentBody, Place.Center(0, 120).Sized(780, 520), 46, Palette.TextBrown, bold: false);
        var (accept, acceptLabel) = ui.LabelledButton(popup.gameObject, "Accept", ButtonStyle.Green, Place.Bottom(0, 330).Sized(440, 160));
        ui.Localize(acceptLabel, Texts.Accept);
        var (decline, declineLabel) = ui.LabelledButton(popup.gameObject, "Decline", ButtonStyle.Coral, Place.Bottom(0, 140).Sized(440, 160));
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
