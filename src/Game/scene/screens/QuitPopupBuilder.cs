/*
 * Builds the quit question's card and buttons under the given parent, wires them into a QuitPopup
 * on the root, and registers that with kit.Game, leaving the root inactive.
 */
using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>The quit question over the main menu: the question, yes and no (the back key's answer).</summary>
public static class QuitPopupBuilder
{
    public static QuitPopup Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, popup) = PopupFrame.Open(ui, parent, "QuitPopup", new Frame(860, 700, 40) { Corner = 60 });
        ui.Localized(popup, "Question", Texts.QuitQuestion, Place.Center(0, 160).Sized(760, 200), 56);
        // Measured from the card's centre, yes spans 15 to -135 and no -165 to -315: 30 between
        // them, and 35 above the card's lower edge at -350.
        var yes = ui.TextButton(popup, "YesButton", ButtonStyle.Coral, Texts.Yes, Place.Center(0, -60).Sized(440, 150));
        yes.gameObject.AddComponent<DefaultControl>(); // Enter on the question means yes
        var no = Ui.AnswersBack(ui.TextButton(popup, "NoButton", ButtonStyle.Green, Texts.No, Place.Center(0, -240).Sized(440, 150)));
        root.SetActive(false);
        var screen = root.AddComponent<QuitPopup>(p =>
        {
            // The card rather than the root, so the dimmed backdrop stays out of the pop-in.
            p.panel = popup.transform;
            p.showingAnimation = true;
            p.yesButton = yes;
            p.noButton = no;
        });
        kit.Game.quitPopup = screen;
        return screen;
    }
}
