/*
 * Builds the age question as a hidden full-screen tree and returns its ChooseAgePanel. The
 * controls and a native ad card are laid out under one inner panel, then handed to the component
 * together with the age limits. The finished screen is also stored on the game controller.
 */
using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>The age question: the title, the age between its minus and plus buttons, and the confirm button.</summary>
public static class ChooseAgePanelBuilder
{
    public static ChooseAgePanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "ChooseAgePanel");
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");
        var hero = ui.Image(panel, "Capy", Art.SetIcon(1), Place.Top(0, -420).Sized(320, 320), Palette.Fur);
        hero.raycastTarget = false;
        ui.Localized(panel, "Title", Texts.ChooseAge, Place.Center(0, 280).Sized(984, 200), 96);

        // The box ends 190 from the centre and the buttons beside it start at 240, leaving 50
        // clear on each side; widening one means moving the others.
        var box = ui.Panel(panel, "AgeBox", Art.PanelSmall, Place.Center(0, 20).Sized(380, 260), 40, Color.white);
        var age = Ui.Label(box.gameObject, "AgeText", "18", Place.Center(0, 4).Sized(330, 210), 150);
        var (minus, minusLabel) = ui.LabelledButton(panel, "DecreaseButton", ButtonStyle.Blue, Place.Center(-340, 20).Sized(200, 160), 96);
        // The minus sign, as wide as the plus beside it (a hyphen looks lost on the button).
        minusLabel.text = "\u2212";
        var (plus, plusLabel) = ui.LabelledButton(panel, "IncreaseButton", ButtonStyle.Blue, Place.Center(340, 20).Sized(200, 160), 96);
        plusLabel.text = "+";
        var confirm = ui.TextButton(panel, "ConfirmButton", ButtonStyle.Green, Texts.AgeConfirm, Place.Center(0, -300).Sized(480, 160));

        // The place gives the card's centre: 170 is half its 340 height, so its lower edge stays
        // 200 above the bottom.
        var item = NativeAdViewBuilder.Card(kit, panel, Place.Bottom(0, 200 + 170).Sized(940, 340));
        root.SetActive(false);
        var screen = root.AddComponent<ChooseAgePanel>(p =>
        {
            p.panel = panel.transform;
            p.item = item;
            p.decreaseButton = minus;
            p.increaseButton = plus;
            p.confirmButton = confirm;
            p.ageText = age;
            // The starting text "18" is set separately above and should stay within these limits.
            p.minAge = 6;
            p.maxAge = 99;
        });
        kit.Game.chooseAgePanel = screen;
        return screen;
    }
}
