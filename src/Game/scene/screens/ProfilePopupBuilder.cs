using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>
/// The profile popup: the avatar in its frame with the button that changes it, the name field with
/// the reason a typed name cannot be kept, and the OK button.
/// </summary>
public static class ProfilePopupBuilder
{
    public static ProfilePopup Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, popup, close) = PopupFrame.Popup(ui, parent, "ProfilePopup", Texts.ProfileTitle, 900, 1100, 60);

        ui.Image(popup, "AvatarFrame", Art.AvatarFrame, Place.Center(0, 300).Sized(240, 240), Palette.Fur);
        var avatar = ui.Image(popup, "Avatar", null, Place.Center(0, 300).Sized(172, 172));
        avatar.preserveAspect = true;
        avatar.color = Color.white;
        var change = ui.TextButton(popup, "ChangeAvatarButton", ButtonStyle.Blue, Texts.ProfileChangeAvatar, Place.Center(0, 100).Sized(520, 130), 48);

        var caption = ui.Localized(popup, "NameLabel", Texts.ProfileName, Place.Center(0, -20).Sized(760, 72), 40, bold: false);
        caption.alignment = TextAlign.MiddleLeft;
        var field = ui.Panel(popup, "NameInput", Art.PanelSmall, Place.Center(0, -110).Sized(760, 120), 40, Color.white);
        field.raycastTarget = true;
        var text = Ui.Label(field.gameObject, "Text", "", Place.Center().Sized(712, 96), 56);
        var input = field.gameObject.AddComponent<InputField>(f =>
        {
            f.textComponent = text;
            // Room to type past the longest name, so the reason shows instead of keys that do nothing.
            f.characterLimit = ProfilePopup.MaxNameLength + 8;
        });
        // Large, the reason gets the popup's width and room for two even lines, and OK steps down for it.
        var reasonPlace = Place.Center(0, -210).Sized(760, 70);
        var reasonLarge = Place.Center(0, -238).Sized(840, 124);
        var tooShort = ui.Localized(popup, "NameTooShort", Texts.ProfileNameTooShort, reasonPlace, 36, Palette.Coral);
        var tooLong = ui.Localized(popup, "NameTooLong", Texts.ProfileNameTooLong, reasonPlace, 36, Palette.Coral);
        foreach (var reason in new[] { tooShort, tooLong })
        {
            reason.GetComponent<LocalizedText>()!.balanced = true;
            LargeTextPlace.Add(reason.gameObject, reasonPlace, reasonLarge);
        }

        var okPlace = Place.Center(0, -360).Sized(440, 150);
        var ok = ui.TextButton(popup, "OkButton", ButtonStyle.Green, Texts.Ok, okPlace);
        LargeTextPlace.Add(ok.gameObject, okPlace, okPlace with { Position = new(0, -400) });

        root.SetActive(false);
        var screen = root.AddComponent<ProfilePopup>(p =>
        {
            p.panel = popup.transform;
            p.closeButton = close!;
            p.okButton = ok;
            p.changeAvatarButton = change;
            p.nameInput = input;
            p.avatar = avatar;
            p.nameTooShort = tooShort.gameObject;
            p.nameTooLong = tooLong.gameObject;
        });
        kit.Game.profilePopup = screen;
        return screen;
    }
}
