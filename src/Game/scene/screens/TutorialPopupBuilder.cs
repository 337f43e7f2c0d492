using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>
/// The rules popup: its ribbon title, one page at a time (a picture and its caption), the arrows that
/// turn the pages and the start button between them.
/// </summary>
public static class TutorialPopupBuilder
{
    /// <summary>The pages in order: what they show and what they say.</summary>
    public static readonly (ArtKey picture, TextKey caption)[] Pages =
    {
        (Art.Tutorial1, Texts.TutorialPage1),
        (Art.Tutorial2, Texts.TutorialPage2),
        (Art.Tutorial3, Texts.TutorialPage3),
        (Art.Tutorial4, Texts.TutorialPage4),
        (Art.Tutorial5, Texts.TutorialPage5),
    };

    public static TutorialPopup Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, card) = PopupFrame.Open(ui, parent, "TutorialPopup", new Frame(960, 1360, 40) { Corner = 60, CardName = "Panel" });
        PopupFrame.WideRibbon(ui, card, Texts.TutorialTitle, Place.Top(0, -30).Sized(800, 180));

        var pages = new List<SceneObject>();
        for (int i = 0; i < Pages.Length; i++)
        {
            var page = Ui.Node(card, "Page" + (i + 1), Place.Top(0, -150).Sized(880, 880).Pivot(Anchor.Top));
            ui.Image(page, "Picture", Pages[i].picture, Place.Top().Sized(800, 640).Pivot(Anchor.Top), Palette.Peach);
            ui.Localized(page, "Caption", Pages[i].caption, Place.Top(0, -660).Sized(880, 210).Pivot(Anchor.Top), 46, Palette.TextBrown, bold: false);
            page.SetActive(i == 0);
            pages.Add(page);
        }

        var previous = ui.IconButton(card, "Previous", Icon.Previous, Place.Bottom(-350, 150).Sized(120, 120), Palette.SkyBlue);
        var next = ui.IconButton(card, "Next", Icon.Next, Place.Bottom(350, 150).Sized(120, 120), Palette.SkyBlue);
        var start = ui.TextButton(card, "StartButton", ButtonStyle.Green, Texts.Start, Place.Bottom(0, 150).Sized(440, 160));
        Ui.AnswersBack(start); // the rules' only way on is also their way out

        root.SetActive(false);
        var popup = root.AddComponent<TutorialPopup>(p =>
        {
            p.panel = card.transform;
            p.showingAnimation = true;
            p.startButton = start;
            p.pages = pages;
            p.previousButton = previous;
            p.nextButton = next;
        });
        kit.Game.tutorialPopup = popup;
        return popup;
    }
}
