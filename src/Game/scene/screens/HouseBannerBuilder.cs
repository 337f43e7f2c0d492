using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.Platform.Ads;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>
/// The house network's banner strip along the bottom edge, inside the band the screens keep free:
/// icon, headline and body, the call to action, the ad mark, and the collapse tab of a collapsible banner.
/// </summary>
public static class HouseBannerBuilder
{
    /// <summary>How tall a row of large text is: the readable size with its marks' room.</summary>
    const float LargeRow = 68;

    public static HouseBanner Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        float w = Camera.CanvasSize.X, h = HouseBanner.Height;
        var root = Ui.Stretch(parent, "HouseBanner");
        var strip = Ui.Node(root, "Strip", Place.Bottom(0, 0).Sized(w, h).Pivot(Anchor.Bottom));
        var back = Ui.Rect(strip, "Back", Place.Center(), Color.white, raycast: true);
        back.transform.Stretch();
        var edge = Ui.Rect(strip, "Edge", Place.Top(0, -2).Sized(w, 4), new Color(0.8f, 0.75f, 0.7f, 1));
        edge.transform.anchorMin = new System.Numerics.Vector2(0, 1);
        edge.transform.anchorMax = new System.Numerics.Vector2(1, 1);
        edge.transform.sizeDelta = new System.Numerics.Vector2(0, 4);
        var click = back.gameObject.AddComponent<HouseAdClickArea>();

        var content = Ui.Stretch(strip, "Content");
        var iconPlace = Place.Left(24 + 70, 0).Sized(140, 140);
        var icon = Ui.Rect(content, "Icon", iconPlace, Color.white);
        icon.preserveAspect = true;
        float textX = 24 + 140 + 24, textW = w - textX - 280 - 48;
        var headlinePlace = Place.Left(textX + textW / 2, 34).Sized(textW, 60);
        var headline = Ui.Label(content, "Headline", "", headlinePlace, 42, Palette.TextBrown, align: TextAlign.MiddleLeft);
        // On two lines at the large text size: split by words into even lines, never one word alone.
        headline.gameObject.AddComponent<EvenLines>(e => e.label = headline);
        var bodyPlace = Place.Left(textX + textW / 2, -38).Sized(textW, 76);
        var body = Ui.Label(content, "Body", "", bodyPlace, 32, Palette.TextBrown, bold: false, align: TextAlign.MiddleLeft);
        var ctaPlace = Place.Right(-24 - 130, -26).Sized(260, 106);
        var (cta, ctaText) = ui.LabelledButton(content, "CallToAction", ButtonStyle.Blue, ctaPlace, 36);

        // Large text: the headline (on two lines if it must) and a wider call to action at the readable size, a smaller icon below a
        // larger ad mark; the body has no room in the strip and folds away.
        float iconLarge = 84, ctaWidthLarge = 360, textXLarge = 24 + iconLarge + 16, textWLarge = w - textXLarge - ctaWidthLarge - 48;
        LargeTextPlace.Add(icon.gameObject, iconPlace, Place.Left(24 + iconLarge / 2, -(h / 2 - 20 - iconLarge / 2)).Sized(iconLarge, iconLarge));
        LargeTextPlace.Add(headline.gameObject, headlinePlace, Place.Left(textXLarge + textWLarge / 2, -4).Sized(textWLarge, 2 * LargeRow - 16));
        LargeTextPlace.Add(body.gameObject, bodyPlace, bodyPlace, 0);
        LargeTextPlace.Add(cta.gameObject, ctaPlace, Place.Right(-24 - ctaWidthLarge / 2, -26).Sized(ctaWidthLarge, 106));
        LargeTextPlace.Add(ctaText.gameObject, Place.Center(0, 6).Sized(260 - 48, 106 - 24), Place.Center(0, 4).Sized(ctaWidthLarge - 32, LargeRow + 6));
        cta.interactable = true;
        // The whole strip is the ad: a tap on its button counts as a tap on it.
        cta.onClick.AddListener(() => click.onClick?.Invoke());
        var tagPlace = Place.TopLeft(12 + 30, -8 - 16).Sized(60, 32);
        var tag = ui.Image(content, "AdTag", null, tagPlace, Palette.Gold);
        LargeTextPlace.Add(tag.gameObject, tagPlace, Place.TopLeft(12 + 48, -8 - 34).Sized(96, 68));
        var tagText = Ui.OnFace(ui.Localized(tag.gameObject, "Text", Texts.AdTag, Place.Center().Sized(60, 32), 32), ButtonStyle.Gold);
        LargeTextPlace.Add(tagText.gameObject, Place.Center().Sized(60, 32), Place.Center().Sized(96, LargeRow));

        // The fold control sits on the strip's top edge at the right, within the strip: the round arrow
        // of the game's buttons, pointing down to fold and up to open.
        var turn = Ui.Node(strip, "CollapseTurn", Place.TopRight(-24 - 60, -4 - 26).Sized(52, 52));
        turn.transform.localRotation = -90;
        var collapse = ui.IconButton(turn, "Collapse", Icon.Next, Place.Center().Sized(52, 52), Palette.SkyBlue);
        collapse.gameObject.SetActive(false);

        root.SetActive(false);
        var localization = kit.Localization;
        return root.AddComponent<HouseBanner>(b =>
        {
            b.localization = localization;
            b.strip = strip.transform;
            b.stripBack = new[] { back.gameObject, edge.gameObject };
            b.content = content;
            b.icon = icon;
            b.headline = headline;
            b.body = body;
            b.callToAction = ctaText;
            b.collapse = collapse;
            b.collapseArrow = collapse.transform;
            b.clickArea = click;
        });
    }
}
