using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>
/// Native ad views. The card of the screens: the main pictures on the left, then the icon and the
/// text block (headline, body when the card is tall enough, rating bar, price, call to action), the
/// ad mark and the ad-choices mark in the corners, and a loading line until an ad comes. The banner
/// form of the fake collapsible banner is drawn with the world-space parts.
/// </summary>
public static class NativeAdViewBuilder
{
    /// <summary>From this height on the card has room for the ad's body text.</summary>
    public const float BodyHeight = 290;
    const float Pad = 20;
    /// <summary>How far in from the card's edge its frame's inner line runs: picture, texts and button keep inside it.</summary>
    const float Inset = 38;
    /// <summary>At the large text size: how tall a row of text is, so a label reaches the readable size with its marks' room, and how much of its room the main picture keeps.</summary>
    const float LargeRow = 68, LargeMedia = 0.5f;
    /// <summary>Where the rating's count ends on the bottom row, from the text block's left edge.</summary>
    const float RatingRowWidth = 144 + 45 + 45;

    public static NativeAdItem Card(ScreenKit kit, SceneObject parent, Place place)
    {
        var ui = kit.Ui;
        var root = Ui.Node(parent, "NativeAd", place);
        float w = place.Size.X, h = place.Size.Y;
        bool withBody = h >= BodyHeight;
        ui.Panel(root, "Back", Art.PanelSmall, Place.Center().Sized(w, h), 32, Color.white).color = new Color(1, 0.99f, 0.96f, 1);
        // Everything of the ad lies under the ad mark, so a view still waiting shows only its loading line.
        var filled = Ui.Stretch(root, "Filled");

        // The main pictures: the slot is sized to each picture in turn, inside a frame that clips it.
        float media = h - 2 * Inset;
        var framePlace = Place.Left(Inset + media / 2, 0).Sized(media, media);
        var frame = Ui.Node(filled, "Media", framePlace);
        frame.AddComponent<RectMask>();
        // Large text: the pictures give the texts part of their room, and step down out of the larger ad mark.
        float mediaLarge = media * LargeMedia;
        LargeTextPlace.Add(frame, framePlace, Place.Left(Inset + mediaLarge / 2, -(media - mediaLarge) / 2).Sized(media, media), LargeMedia);
        Ui.Rect(frame, "Back", Place.Center().Sized(media, media), Palette.Peach);
        var img = Ui.Rect(frame, "Image", Place.Center().Sized(media, media), Color.white);
        img.preserveAspect = false;

        float infoLeft = Inset + Pad + media, infoWidth = w - infoLeft - Inset;
        var infoPlace = Place.Left(infoLeft + infoWidth / 2, 0).Sized(infoWidth, media);
        var info = Ui.Node(filled, "Info", infoPlace);
        float infoLeftLarge = Inset + Pad + mediaLarge, infoWidthLarge = w - infoLeftLarge - Inset;
        LargeTextPlace.Add(info, infoPlace, Place.Left(infoLeftLarge + infoWidthLarge / 2, 0).Sized(infoWidthLarge, media));
        float iconSize = withBody ? 110 : 96, detailOffset = iconSize + 16;
        var icon = Ui.Rect(info, "Icon", Place.TopLeft(iconSize / 2, -iconSize / 2).Sized(iconSize, iconSize), Color.white, raycast: true);
        icon.preserveAspect = true;

        // The text block: its left edge moves aside for the icon.
        float dw = infoWidth - detailOffset, dwLarge = infoWidthLarge - detailOffset;
        var detail = Ui.Node(info, "Detail", Place.Left(detailOffset, 0).Sized(dw, media).Pivot(Anchor.Left));
        // The call to action keeps right of the rating row's star, bar and count.
        float ctaW = Math.Min(withBody ? 280 : 260, dw - RatingRowWidth - Pad), ctaH = withBody ? 96 : 72;
        var titlePlace = Place.TopLeft((dw - 56) / 2, -30).Sized(dw - 56, 56);
        var title = Ui.Label(detail, "Title", "", titlePlace, withBody ? 44 : 38, Palette.TextBrown, align: TextAlign.MiddleLeft);
        // Large text, one row each: the title on top, the price and the call to action at the foot (with the
        // rating between them where the card is tall); the body and, on a short card, the rating fold away.
        LargeTextPlace.Add(title.gameObject, titlePlace, Place.TopLeft(dwLarge / 2, -30).Sized(dwLarge, LargeRow));
        title.wrap = false;
        title.minFontSize = 24;
        Text? body = null;
        if (withBody)
        {
            var bodyPlace = Place.TopLeft(dw / 2, -62 - 60).Sized(dw, 120);
            body = Ui.Label(detail, "Description", "", bodyPlace, 34, Palette.TextBrown, bold: false, align: TextAlign.UpperLeft);
            LargeTextPlace.Add(body.gameObject, bodyPlace, bodyPlace, 0);
        }
        // Rating and price share the bottom row with the call to action.
        float rowY = ctaH / 2;
        // Star, bar and rating text take the row's left, up to RatingRowWidth, left of the call to action.
        var barPlace = Place.BottomLeft(70, rowY + 18).Sized(140, 40);
        var bar = Ui.Node(detail, "RatingBar", barPlace);
        ui.Image(bar, "Star", Art.StarOn, Place.Left(18, 0).Sized(36, 36), Palette.Gold);
        var track = Ui.Rect(bar, "Track", Place.Left(44 + 45, 0).Sized(90, 16), new Color(0.85f, 0.8f, 0.74f, 1));
        var fill = Ui.Rect(track.gameObject, "Fill", Place.Center().Sized(90, 16), Palette.Gold);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        var ratingPlace = Place.BottomLeft(144 + 45, rowY + 18).Sized(90, 40);
        var rating = Ui.Label(detail, "Rating", "", ratingPlace, 32, Palette.TextBrown, bold: false, align: TextAlign.MiddleLeft);
        var pricePlace = Place.BottomLeft(115, rowY - 24).Sized(230, 40);
        var price = Ui.Label(detail, "Price", "", pricePlace, 32, Palette.PriceGreen, align: TextAlign.MiddleLeft);
        var ctaPlace = Place.BottomRight(-ctaW / 2, ctaH / 2).Sized(ctaW, ctaH);
        var (cta, ctaText) = ui.LabelledButton(detail, "CallToAction", ButtonStyle.Green, ctaPlace, 34);
        // One line that shrinks: a two-line label does not fit the button.
        ctaText.wrap = false;
        ctaText.minFontSize = 22;

        float priceWidth = 240, ctaWidthLarge = withBody ? Math.Min(dwLarge, 380) : dwLarge - priceWidth - 16, ctaHeightLarge = withBody ? ctaH : LargeRow;
        if (withBody)
        {
            float rowLarge = -30 - LargeRow;
            LargeTextPlace.Add(price.gameObject, pricePlace, Place.TopLeft(priceWidth / 2, rowLarge).Sized(priceWidth, LargeRow));
            LargeTextPlace.Add(bar, barPlace, Place.TopLeft(priceWidth + 16 + 70, rowLarge).Sized(140, 40));
            LargeTextPlace.Add(rating.gameObject, ratingPlace, Place.TopLeft(priceWidth + 16 + 144 + 45, rowLarge).Sized(90, 40));
        }
        else
        {
            LargeTextPlace.Add(price.gameObject, pricePlace, Place.BottomLeft(priceWidth / 2, LargeRow / 2 - 2).Sized(priceWidth, LargeRow));
            LargeTextPlace.Add(bar, barPlace, barPlace, 0);
            LargeTextPlace.Add(rating.gameObject, ratingPlace, ratingPlace, 0);
        }
        LargeTextPlace.Add(cta.gameObject, ctaPlace, Place.BottomRight(-ctaWidthLarge / 2, ctaHeightLarge / 2 - 2).Sized(ctaWidthLarge, ctaHeightLarge));
        var ctaLabelPlace = Place.Center(0, 6).Sized(ctaW - 48, ctaH - 24);
        LargeTextPlace.Add(ctaText.gameObject, ctaLabelPlace, Place.Center(0, 2).Sized(ctaWidthLarge - 28, LargeRow));

        var (loading, adChoices) = Marks(kit, root, filled, w, h);
        root.SetActive(true);
        return root.AddComponent<NativeAdItem>(v =>
        {
            v.localization = kit.Localization;
            v.detail = detail.transform;
            v.detailOffset = detailOffset;
            v.iconImg = icon.gameObject;
            v.ctaBtn = cta.gameObject;
            v.iconN = icon;
            v.imgN = img;
            v.adTagN = adChoices;
            v.txtTitleN = title;
            v.txtDescriptionN = body;
            v.txtCTAN = ctaText;
            v.txtRatingN = rating;
            v.txtPriceN = price;
            v.ratingProgressN = fill;
            v.adsLabel = filled;
            v.loadLabel = loading;
        });
    }

    /// <summary>The fake collapsible banner's view: a strip of <paramref name="height"/> at the bottom, growing up from its lower edge.</summary>
    public static (NativeAdItem view, Button close) Banner(ScreenKit kit, SceneObject parent, float height)
    {
        var ui = kit.Ui;
        float w = Camera.CanvasSize.X, h = height;
        var root = Ui.Node(parent, "FakeBanner", Place.Bottom(0, 0).Sized(w, h).Pivot(Anchor.Bottom));
        // Takes the presses on it, as a banner does.
        Ui.Rect(root, "Back", Place.Center().Sized(w, h), new Color(1, 0.99f, 0.96f, 1), raycast: true);
        Ui.Rect(root, "Edge", Place.Top(0, -3).Sized(w, 6), Palette.Gold);
        var filled = Ui.Stretch(root, "Filled");

        float media = h - 2 * Pad;
        float mediaW = media * 1.4f;
        var framePlace = Place.Left(Pad + mediaW / 2, 0).Sized(mediaW, media);
        var frame = Ui.Node(filled, "Media", framePlace);
        frame.AddComponent<RectMask>();
        var img = Ui.Rect(frame, "Image", Place.Center().Sized(mediaW, media), Color.white);
        float iconSize = 110;
        float x = 2 * Pad + mediaW;
        var iconPlace = Place.Left(x + iconSize / 2, 0).Sized(iconSize, iconSize);
        var icon = Ui.Rect(filled, "Icon", iconPlace, Color.white, raycast: true);
        icon.preserveAspect = true;
        x += iconSize + 16;
        float ctaW = 242, closeW = 96;
        float textW = w - x - ctaW - closeW - 3 * Pad;
        // Room for two even lines above the rating row: a long headline ("Capybara du hành vũ trụ!") does
        // not fit one line at a readable size.
        var titlePlace = Place.Left(x + textW / 2, 36).Sized(textW, 80);
        var title = Ui.Label(filled, "Title", "", titlePlace, 38, Palette.TextBrown, align: TextAlign.MiddleLeft);
        title.gameObject.AddComponent<EvenLines>(e => e.label = title);
        var ratingPlace = Place.Left(x + 40, -32).Sized(80, 40);
        var rating = Ui.Label(filled, "Rating", "", ratingPlace, 32, Palette.TextBrown, bold: false);
        var starPlace = Place.Left(x + 100, -32).Sized(34, 34);
        var star = ui.Image(filled, "Star", Art.StarOn, starPlace, Palette.Gold);
        var pricePlace = Place.Left(x + 130 + 90, -32).Sized(180, 40);
        var price = Ui.Label(filled, "Price", "", pricePlace, 32, Palette.PriceGreen, align: TextAlign.MiddleLeft);
        var ctaPlace = Place.Right(-closeW - 2 * Pad - ctaW / 2, 0).Sized(ctaW, 96);
        var (cta, ctaText) = ui.LabelledButton(filled, "CallToAction", ButtonStyle.Green, ctaPlace, 34);
        // One line that shrinks: a two-line label does not fit the button. The strip is narrow, so
        // the label takes the button's width but for the least padding.
        ctaText.wrap = false;
        ctaText.minFontSize = 22;
        var ctaLabelPlace = Place.Center(0, 6).Sized(ctaW - 2 * 12, 96 - 24);
        ctaLabelPlace.ApplyTo(ctaText.transform);

        // Large text: the pictures shrink into the strip's lower left, under the larger ad mark; the title
        // takes two lines beside them and a wider call to action; rating and price fold away.
        float mediaLarge = media * LargeMedia, iconLarge = iconSize * LargeMedia, ctaWidthLarge = 330;
        LargeTextPlace.Add(frame, framePlace, Place.Left(Pad + mediaW * LargeMedia / 2, -(media - mediaLarge) / 2).Sized(mediaW, media), LargeMedia);
        float xLarge = Pad + mediaW * LargeMedia + 12;
        LargeTextPlace.Add(icon.gameObject, iconPlace, Place.Left(xLarge + iconLarge / 2, -(h / 2 - Pad - iconLarge / 2)).Sized(iconLarge, iconLarge));
        xLarge += iconLarge + 16;
        float textWLarge = w - xLarge - ctaWidthLarge - closeW - 3 * Pad;
        LargeTextPlace.Add(title.gameObject, titlePlace, Place.Left(xLarge + textWLarge / 2, 0).Sized(textWLarge, 2 * LargeRow));
        LargeTextPlace.Add(rating.gameObject, ratingPlace, ratingPlace, 0);
        LargeTextPlace.Add(star.gameObject, starPlace, starPlace, 0);
        LargeTextPlace.Add(price.gameObject, pricePlace, pricePlace, 0);
        LargeTextPlace.Add(cta.gameObject, ctaPlace, Place.Right(-closeW - 2 * Pad - ctaWidthLarge / 2, 0).Sized(ctaWidthLarge, 96));
        LargeTextPlace.Add(ctaText.gameObject, ctaLabelPlace, Place.Center(0, 2).Sized(ctaWidthLarge - 24, LargeRow + 2));
        var close = ui.IconButton(root, "Close", Icon.Close, Place.Right(-Pad - closeW / 2, 0).Sized(closeW, closeW), Palette.Coral);

        var (loading, adChoices) = Marks(kit, root, filled, w, h);
        // The close control has the strip's right end; the ad-choices mark goes on the picture's far corner.
        var mark = adChoices.transform;
        mark.anchorMin = mark.anchorMax = new Vector2(0, 1);
        mark.pivot = new Vector2(1, 1);
        mark.anchoredPosition = new Vector2(Pad + mediaW - 6, -Pad - 6);
        var markPlace = new Place(new Vector2(0, 1), mark.anchoredPosition, mark.sizeDelta, new Vector2(1, 1));
        LargeTextPlace.Add(mark.gameObject, markPlace, markPlace with { Position = new Vector2(Pad + mediaW * LargeMedia - 6, -(h - Pad - media * LargeMedia) - 10) });
        root.SetActive(false);
        var view = root.AddComponent<NativeAdItem>(v =>
        {
            v.localization = kit.Localization;
            v.isWorldSpace = true;
            v.iconImg = icon.gameObject;
            v.ctaBtn = cta.gameObject;
            v.iconW = icon;
            v.imgW = img;
            v.adTagW = adChoices;
            v.txtTitleW = title;
            v.txtCTAW = ctaText;
            v.txtRatingW = rating;
            v.txtPriceW = price;
            v.adsLabel = filled;
            v.loadLabel = loading;
        });
        return (view, close);
    }

    // The ad tag and the ad-choices mark with the ad; the loading line beside it.
    static (SceneObject loading, Image adChoices) Marks(ScreenKit kit, SceneObject root, SceneObject filled, float w, float h)
    {
        var ui = kit.Ui;
        // The frame's line runs about 13 in from the tag's edge; the mark keeps inside it.
        var tagPlace = Place.TopLeft(Pad + 6 + 48, -Pad - 6 - 25).Sized(96, 50);
        var tag = ui.Panel(filled, "AdTag", Art.PanelSmall, tagPlace, 12, Palette.Gold);
        tag.color = Palette.Gold;
        LargeTextPlace.Add(tag.gameObject, tagPlace, Place.TopLeft(Pad + 6 + 60, -Pad - 6 - 38).Sized(120, 76));
        var tagTextPlace = Place.Center(0, 1).Sized(68, 24);
        var tagText = Ui.OnFace(ui.Localized(tag.gameObject, "Text", Texts.AdTag, tagTextPlace, 24), ButtonStyle.Gold);
        LargeTextPlace.Add(tagText.gameObject, tagTextPlace, Place.Center(0, 1).Sized(100, LargeRow));
        var loading = ui.Localized(root, "Loading", Texts.AdLoading, Place.Center().Sized(w - 2 * Pad, Math.Min(h - 2 * Pad, 68)), 34, Palette.TextBrown, bold: false);
        var adChoices = Ui.Rect(filled, "AdChoices", Place.TopRight(-Pad, -Pad).Sized(40, 40).Pivot(new Vector2(1, 1)), Color.white);
        adChoices.preserveAspect = true;
        adChoices.gameObject.SetActive(false);
        filled.SetActive(false);
        return (loading.gameObject, adChoices);
    }
}
