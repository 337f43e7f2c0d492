/*
 * Builds the avatar popup as a hidden object tree and returns its screen component. The frame,
 * grid and choose button come first, then one avatar button template, and last the AvatarPopup
 * that receives them all. The template and the screen refer to each other, so their links are made
 * in two steps.
 */
using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>The avatar choice: a clipped four-column grid of framed figures and the choose button.</summary>
public static class AvatarPopupBuilder
{
    public static AvatarPopup Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, popup, _) = PopupFrame.Popup(ui, parent, "AvatarPopup", Texts.AvatarTitle, 960, 1400, 80, closeControl: false);
        // Four 200-wide cells and three 16-wide gaps take 848 of the 880 width.
        var (_, content) = PopupFrame.Grid(popup, "List", Place.Top(0, -120).Sized(880, 1020).Pivot(Anchor.Top), 4,
            new Vector2(200, 200), new Vector2(16, 16));
        var choose = ui.TextButton(popup, "ChooseButton", ButtonStyle.Green, Texts.AvatarChoose, Place.Bottom(0, 130).Sized(440, 150));

        // The avatar button template, kept hidden; each copy is shown by its Init.
        var template = ui.Image(popup, "AvatarButton", Art.AvatarFrame, Place.Center().Sized(200, 200), Palette.Fur, raycast: true);
        var face = ui.Image(template.gameObject, "Avatar", null, Place.Center().Sized(144, 144));
        face.preserveAspect = true;
        face.color = Color.white;
        // Reaches 16 beyond the 200-wide frame on each side, exactly the grid's gap, so a larger
        // ring would overlap the neighbouring cell.
        var ring = ui.Image(template.gameObject, "Select", Art.AvatarFrame, Place.Center().Sized(232, 232), Palette.Coral);
        ring.color = Palette.Coral;
        template.gameObject.AddComponent<Button>(b => b.targetGraphic = template);
        template.gameObject.SetActive(false);
        var prefab = template.gameObject.AddComponent<AvatarButton>(a => { a.avatar = face; a.select = ring.gameObject; });

        root.SetActive(false);
        var screen = root.AddComponent<AvatarPopup>(p =>
        {
            p.panel = popup.transform;
            p.avatarButtonPrefab = prefab;
            p.avatarHolder = content;
            p.chooseButton = choose;
        });
        // Set only here because the screen, which itself takes the template, did not exist when
        // the template was made.
        prefab.parent = screen;
        kit.Game.avatarPopup = screen;
        return screen;
    }
}
