using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The wish popup: its ribbon title and a line of help, the ten figures on cards in rows of three,
/// four and three (the picked card shows a check), and the start button under them.
/// </summary>
public static class WishPopupBuilder
{
    const float CellWidth = 196, CellHeight = 261, Gap = 16;

    public static WishPopup Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, panel) = PopupFrame.Open(ui, parent, "WishPopup", new Frame(984, 1400, 40));

        PopupFrame.NarrowRibbon(ui, panel, Texts.WishTitle, Place.Top().Sized(640, 144));
        ui.Localized(panel, "Hint", Texts.WishHint, Place.Top(0, -150).Sized(860, 120), 44, Palette.TextBrown, bold: false);

        var picked = ui.Sprite(Art.ItemBagUsed);
        var displays = new List<Image>();
        var buttons = new List<Button>();
        int index = 0;
        foreach (var (count, y) in new[] { (3, 330f), (4, 330f - CellHeight - Gap), (3, 330f - 2 * (CellHeight + Gap)) })
        {
            float left = -(count - 1) * (CellWidth + Gap) / 2;
            for (int c = 0; c < count; c++, index++)
            {
                var cell = ui.Image(panel, "Wish" + index, Art.ItemBagNormal, Place.Center(left + c * (CellWidth + Gap), y).Sized(CellWidth, CellHeight),
                    Color.white, raycast: true);
                cell.preserveAspect = false;
                // The figure's icon is drawn at its native size; its holder brings it down to the card.
                var holder = Ui.Node(cell.gameObject, "Holder", Place.Center(0, -6).Sized(256, 256));
                holder.transform.localScale = new Vector3(0.62f, 0.62f, 1);
                var figure = Ui.Node(holder, "Capy", Place.Center().Sized(256, 256));
                displays.Add(figure.AddComponent<Image>(i => i.raycastTarget = false));
                buttons.Add(cell.gameObject.AddComponent<Button>(b =>
                {
                    b.targetGraphic = cell;
                    b.disabledSprite = picked;
                }));
            }
        }

        var start = ui.TextButton(panel, "StartButton", ButtonStyle.Green, Texts.Start, Place.Bottom(0, 140).Sized(440, 160), 60);

        root.SetActive(false);
        var wish = root.AddComponent<WishPopup>(p =>
        {
            p.panel = panel.transform;
            p.showingAnimation = true;
            p.capyDisplays = displays;
            p.wishButtons = buttons;
            p.startButton = start;
        });
        kit.Game.wishPopup = wish;
        return wish;
    }
}
