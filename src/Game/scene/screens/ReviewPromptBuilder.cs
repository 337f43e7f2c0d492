/*
 * Builds the rating prompt's object tree under the given parent, then adds a HouseReviewPrompt
 * that receives the controls it works with. Nothing here reacts to a press or lights a star; that
 * is left to the component. The prompt comes back hidden.
 */
using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.Platform.Review;

namespace Capy.Game.Scenes;

/// <summary>The rating prompt: a popup with its ribbon title, a line of text, five stars and "Not now".</summary>
public static class ReviewPromptBuilder
{
    public static HouseReviewPrompt Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, popup) = PopupFrame.Open(ui, parent, "ReviewPrompt", new Frame(900, 820, 40) { Corner = 60 });
        var title = PopupFrame.WideRibbon(ui, popup, Texts.ReviewTitle, Place.Top().Sized(800, 180));
        var body = ui.Localized(popup, "Body", Texts.ReviewBody, Place.Top(0, -210).Sized(780, 150), 46, Palette.TextBrown, bold: false);

        var off = ui.Sprite(Art.StarOff);
        var row = Ui.Node(popup, "Stars", Place.Center(0, 0).Sized(760, 150));
        var stars = new List<Button>();
        var fills = new List<SceneObject>();
        // Centres run from -300 to 300 in steps of 150, so 140-wide stars keep gaps of 10 and end
        // at 370, inside the row's half width of 380. Both lists fill in this order, so one index
        // means the same star in each.
        for (int i = 0; i < 5; i++)
        {
            var star = ui.Image(row, "Star" + (i + 1), Art.StarOff, Place.Center(-300 + i * 150, 0).Sized(140, 140), Palette.Peach, raycast: true);
            var lit = ui.Image(star.gameObject, "Lit", Art.StarOn, Place.Center().Sized(140, 140), Palette.Gold);
            lit.gameObject.SetActive(false);
            var litSprite = lit.sprite;
            // Pressing shows the lit picture on the star itself, apart from the "Lit" child.
            stars.Add(star.gameObject.AddComponent<Button>(b => { b.targetGraphic = star; b.pressedSprite = litSprite; b.disabledSprite = off; }));
            fills.Add(lit.gameObject);
        }
        var notNow = Ui.AnswersBack(ui.TextButton(popup, "NotNow", ButtonStyle.Blue, Texts.ReviewNotNow, Place.Bottom(0, 150).Sized(440, 160)));
        root.SetActive(false);
        return root.AddComponent<HouseReviewPrompt>(p =>
        {
            p.title = title;
            p.body = body;
            p.stars = stars;
            p.starFills = fills;
            p.notNowButton = notNow;
        });
    }
}
