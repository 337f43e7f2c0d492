/*
 * Lays out the full-screen house ad and returns its HouseAdView, hidden until something activates
 * the root. Texts that depend on the ad start empty and the picture has no sprite, so this code
 * fixes only places, sizes and colours. The view receives references to those elements, the close
 * button, the progress fill and the localization.
 */
using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes;

/// <summary>The house network's full-screen ad: picture, ad tag, countdown and progress, the card with its call to action, close.</summary>
public static class HouseAdViewBuilder
{
    public static HouseAdView Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "HouseAd");
        // Opaque: nothing of the game shows through a full-screen ad.
        Ui.Backdrop(root).color = new Color(0.13f, 0.1f, 0.09f, 1f);
        // With the aspect kept, a picture of another shape is fitted inside the 760 by 1000 area
        // instead of being stretched to it.
        var pic = ui.Image(root, "Picture", null, Place.Center(0, 300).Sized(760, 1000), Palette.Peach);
        pic.preserveAspect = true;

        // The tag spans 48 to 168 from the left edge and the AdChoices mark starts at 174, so a
        // wider tag would run into it. The large-text size therefore changes only the height.
        var tagPlace = Place.TopLeft(48 + 60, -60).Sized(120, 60);
        var tag = ui.Image(root, "AdTag", null, tagPlace, Palette.Gold);
        var tagText = ui.Localized(tag.gameObject, "Text", Texts.AdTag, Place.Center().Sized(120, 60), 36);
        // Large text: the mark grows taller, so its text has the room for the readable size.
        LargeTextPlace.Add(tag.gameObject, tagPlace, tagPlace.Sized(120, 72));
        LargeTextPlace.Add(tagText.gameObject, Place.Center().Sized(120, 60), Place.Center().Sized(120, 70));
        ui.Image(root, "AdChoices", Art.Adchoices, Place.TopLeft(48 + 150, -60).Sized(48, 48), Color.white);
        var countdown = Ui.Label(root, "Countdown", "", Place.Top(0, -60).Sized(500, 68), 36, Color.white, bold: false);

        var progressBack = ui.Image(root, "Progress", null, Place.Top(0, -8).Sized(1080, 16), new Color(1, 1, 1, 0.25f));
        // The fill is as large as its track and is cut horizontally by its fill amount, so
        // progress shows without resizing the node.
        var progress = ui.Image(progressBack.gameObject, "Fill", null, Place.Center().Sized(1080, 16), Palette.Gold);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;

        var card = ui.Image(root, "Card", Art.PanelSmall, Place.Bottom(0, 420).Sized(984, 500), Palette.Cream);
        card.preserveAspect = false;
        var headline = Ui.Label(card.gameObject, "Headline", "", Place.Top(0, -75).Sized(900, 100), 72);
        var advertiser = Ui.Label(card.gameObject, "Advertiser", "", Place.Top(0, -145).Sized(900, 68), 34, Palette.TextBrown, bold: false);
        var body = Ui.Label(card.gameObject, "Body", "", Place.Center(0, 5).Sized(900, 120), 44, Palette.TextBrown, bold: false);
        // Only the label is kept from the pair: the view's callToAction is the button's text, not
        // the button.
        var (_, cta) = ui.LabelledButton(card.gameObject, "CallToAction", ButtonStyle.Green, Place.Bottom(0, 110).Sized(440, 140));

        // Half the button's size is part of each offset, which leaves 48 free at the right and 40
        // at the top.
        var close = ui.IconButton(root, "Close", Icon.Close, Place.TopRight(-48 - 65, -65 - 40).Sized(130, 130), Palette.Coral);

        root.SetActive(false);
        var localization = kit.Localization;
        return root.AddComponent<HouseAdView>(v =>
        {
            v.picture = pic;
            v.headline = headline;
            v.body = body;
            v.advertiser = advertiser;
            v.callToAction = cta;
            v.countdown = countdown;
            v.closeButton = close;
            v.progress = progress;
            v.localization = localization;
        });
    }
}
