using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes;

/// <summary>
/// The house network's banner strip along the bottom edge, inside the band the screens keep free:
/// icon, headline and body, the call to action, the ad mark, and the collapse tab of a collapsible banner.
/// </summary>
public static class HouseBannerBuilder
{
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
        var icon = Ui.Rect(content, "Icon", Place.Left(24 + 70, 0).Sized(140, 140), Color.white);
        icon.preserveAspect = true;
        float textX = 24 + 140 + 24, textW = w - textX - 280 - 48;
        var headline = Ui.Label(content, "Headline", "", Place.Left(textX + textW / 2, 34).Sized(textW, 60), 42, Palette.TextBrown, align: TextAlign.MiddleLeft);
        var body = Ui.Label(content, "Body", "", Place.Left(textX + textW / 2, -38).Sized(textW, 76), 32, Palette.TextBrown, bold: false, align: TextAlign.MiddleLeft);
        var (cta, ctaText) = ui.LabelledButton(content, "CallToAction", ButtonStyle.Blue, Place.Right(-24 - 130, -26).Sized(260, 106), 36);
        cta.interactable = true;
        // The whole strip is the ad: a tap on its button counts as a tap on it.
        cta.onClick.AddListener(() => click.onClick?.Invoke());
        var tag = ui.Image(content, "AdTag", null, Place.TopLeft(12 + 30, -8 - 16).Sized(60, 32), Palette.Gold);
        Ui.OnFace(ui.Localized(tag.gameObject, "Text", Texts.AdTag, Place.Center().Sized(60, 32), 32), ButtonStyle.Gold);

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
