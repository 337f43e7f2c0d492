using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

/// <summary>
/// Lays one native ad out in the game's own view: the loading marker until an ad comes, then its
/// texts, rating, price, icon, ad-choices mark and main images, which take turns every 3 s. The
/// screen-space parts end in N; a view drawn in the world uses the W parts instead.
/// </summary>
public sealed class NativeAdItem : Component
{
    public const float ImageSeconds = 3f;

    // Scene fields --------------------------------------------------------------------------------
    public bool isWorldSpace;
    public RectTransform? detail;
    public float detailOffset;
    float adjustedLeft, adjustedWidth = -1;
    public SceneObject? iconImg;
    public SceneObject? ctaBtn;
    public Image? iconN, imgN, adTagN;
    public Text? txtTitleN, txtDescriptionN, txtCTAN, txtRatingN, txtPriceN;
    public Image? ratingProgressN;
    // The world-space parts are drawn by the same widgets in this engine; only the rules differ.
    public Image? iconW, imgW, adTagW;
    public Text? txtTitleW, txtDescriptionW, txtCTAW, txtRatingW, txtPriceW;
    public SceneObject adsLabel = null!;
    public SceneObject? loadLabel;
    /// <summary>The language tables: the ad's texts are read again when the language changes.</summary>
    public LocalizationController? localization;

    // State ---------------------------------------------------------------------------------------
    public bool adLoaded;
    public INativeAd? nativeAd;
    public Coroutine? CShowImageTextures;
    public Vector2 sizeImgN, sizeIconN, sizeImgW, sizeIconW;

    // An ad handed over while the view was hidden is filled when it shows again.
    INativeAd? pending;
    // Sprites are made once per texture, so the image cycle makes no garbage after its first round.
    readonly Dictionary<Texture, Sprite> sprites = new();
    readonly WaitForSeconds imageWait = new(ImageSeconds);

    protected override void Awake()
    {
        if (localization != null) localization.LanguageChanged += RefreshTexts;
        if (imgN != null) sizeImgN = imgN.transform.size;
        if (iconN != null) sizeIconN = iconN.transform.size;
        if (imgW != null) sizeImgW = imgW.transform.size;
        if (iconW != null) sizeIconW = iconW.transform.size;
    }

    protected override void OnDestroy()
    {
        if (localization != null) localization.LanguageChanged -= RefreshTexts;
    }

    /// <summary>The shown ad's texts in the language now in use; pictures and rating stay.</summary>
    void RefreshTexts()
    {
        if (nativeAd is not { } ad) return;
        bool world = isWorldSpace;
        SetText(world ? txtTitleW : txtTitleN, ad.GetHeadlineText());
        SetText(world ? txtDescriptionW : txtDescriptionN, ad.GetBodyText());
        SetText(world ? txtCTAW : txtCTAN, ad.GetCallToActionText());
        SetPrice(world ? txtPriceW : txtPriceN, ad.GetPrice());
    }

    protected override void OnEnable()
    {
        if (!adLoaded)
        {
            adsLabel?.SetActive(false);
            loadLabel?.SetActive(true);
        }
        if (pending is { } ad && isActiveAndEnabled)
        {
            pending = null;
            StartCoroutine(IEShowNative(ad));
        }
    }

    protected override void Update()
    {
        if (scene.Input.GetKeyDown(Key.Escape)) AdjustLeftValue(detailOffset);
        // The holder changes width with the text size: the text block keeps its left edge and reaches the new right edge.
        if (adjustedWidth >= 0 && detail?.parent is { } holder && holder.size.X != adjustedWidth) AdjustLeftValue(adjustedLeft);
    }

    /// <summary>Displays <paramref name="ad"/>, one frame from now.</summary>
    public void ShowNative(INativeAd ad)
    {
        adLoaded = true;
        adsLabel.SetActive(true);
        loadLabel?.SetActive(false);
        StopAllCoroutines();
        CShowImageTextures = null;
        if (isActiveAndEnabled)
        {
            pending = null;
            StartCoroutine(IEShowNative(ad));
        }
        else pending = ad;
    }

    /// <summary>No ad will come this run: the view's place is left empty, with no loading mark.</summary>
    public void ShowEmpty()
    {
        pending = null;
        loadLabel?.SetActive(false);
        adsLabel.SetActive(false);
        gameObject.SetActive(false);
    }

    IEnumerator IEShowNative(INativeAd ad)
    {
        yield return null;
        Fill(ad);
    }

    void Fill(INativeAd ad)
    {
        nativeAd = ad;
        var headline = ad.GetHeadlineText();
        var body = ad.GetBodyText();
        var cta = ad.GetCallToActionText();
        double rating = ad.GetStarRating();
        var price = ad.GetPrice();
        var icon = ad.GetIconTexture();
        var logo = ad.GetAdChoicesLogoTexture();
        var images = ad.GetImageTextures() is { } list ? new List<Texture>(list) : new List<Texture>();

        if (!isWorldSpace)
        {
            SetText(txtTitleN, headline);
            SetText(txtDescriptionN, body);
            SetText(txtCTAN, cta);
            if (txtRatingN != null)
            {
                txtRatingN.gameObject.SetActive(rating > 0);
                if (rating > 0)
                    txtRatingN.text = ratingProgressN == null ? Decimal(rating) : string.Format(CultureInfo.InvariantCulture, "({0})", rating);
            }
            if (ratingProgressN != null)
            {
                var bar = ratingProgressN.gameObject.parent ?? ratingProgressN.gameObject;
                bar.SetActive(rating > 0);
                if (rating > 0) ratingProgressN.fillAmount = (float)rating / 5f;
            }
            SetPrice(txtPriceN, price);

            if (iconN != null)
            {
                if (icon != null)
                {
                    iconN.gameObject.SetActive(true);
                    iconN.sprite = SpriteOf(icon);
                    AdjustLeftValue(detailOffset);
                }
                else
                {
                    iconN.gameObject.SetActive(false);
                    AdjustLeftValue(0);
                }
            }
            if (icon == null && imgN == null && iconN != null)
            {
                // No main image part and no icon: the icon's place shows the main images.
                imgN = iconN;
                sizeImgN = sizeIconN;
                iconN.gameObject.SetActive(true);
            }
            if (images.Count > 0) CShowImageTextures = StartCoroutine(IShowImageTextures(images));
            if (adTagN != null)
            {
                adTagN.gameObject.SetActive(logo != null);
                if (logo != null)
                {
                    adTagN.sprite = SpriteOf(logo);
                    adTagN.SetNativeSize();
                }
            }
        }
        else
        {
            SetText(txtTitleW, headline);
            SetText(txtDescriptionW, body);
            SetText(txtCTAW, cta);
            if (txtRatingW != null)
            {
                txtRatingW.gameObject.SetActive(rating > 0);
                if (rating > 0) txtRatingW.text = Decimal(rating);
            }
            SetPrice(txtPriceW, price);
            if (iconW != null)
            {
                iconW.gameObject.SetActive(icon != null);
                if (icon != null) iconW.sprite = SpriteOf(icon);
            }
            if (icon == null && imgW == null && iconW != null)
            {
                imgW = iconW;
                sizeImgW = sizeIconW;
                iconW.gameObject.SetActive(true);
            }
            if (images.Count > 0) CShowImageTextures = StartCoroutine(IShowImageTexturesW(images, true));
            if (adTagW != null)
            {
                adTagW.gameObject.SetActive(logo != null);
                if (logo != null) adTagW.sprite = SpriteOf(logo);
            }
        }

        if (iconImg != null) ad.RegisterIconImageGameObject(iconImg);
        if (ctaBtn != null) ad.RegisterCallToActionGameObject(ctaBtn);
    }

    static void SetText(Text? label, string? text)
    {
        if (label != null && !string.IsNullOrEmpty(text)) label.text = text;
    }

    static void SetPrice(Text? label, string? price)
    {
        if (label == null) return;
        bool has = !string.IsNullOrEmpty(price);
        if (has) label.text = price!;
        label.gameObject.SetActive(has);
    }

    static string Decimal(double v) => v.ToString(CultureInfo.InvariantCulture);

    Sprite SpriteOf(Texture texture)
    {
        if (!sprites.TryGetValue(texture, out var s)) sprites[texture] = s = Sprite.Whole(texture.Path, texture);
        return s;
    }

    static string Text(Vector2 v) => v.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>The screen-space image cycle: each picture for 3 s, fitted to the slot by its longer side's neighbour.</summary>
    public IEnumerator IShowImageTextures(List<Texture> images)
    {
        if (imgN == null) yield break;
        var slot = imgN;
        var log = scene.Log;
        // Each round starts from the created size. The rounds run on in this one sequence, so its
        // handle stays that of the running cycle and a new round makes no garbage.
        while (true)
        {
            slot.transform.SetSizeWithCurrentAnchors(sizeImgN.X, sizeImgN.Y);
            for (int i = 0; i < images.Count; i++)
            {
                var texture = images[i];
                float width = texture.width, height = texture.height;
                if (width > height)
                {
                    float w = slot.transform.size.X;
                    log.Info(string.Format(CultureInfo.InvariantCulture, "Show native image landscape before {0} {1} {2}", Text(slot.transform.size), texture.width, texture.height));
                    slot.sprite = SpriteOf(texture);
                    slot.transform.SetSizeWithCurrentAnchors(w, w * height / width);
                    log.Info(string.Format(CultureInfo.InvariantCulture, "Show native image landscape after {0} {1} {2}", Text(slot.transform.size), texture.width, texture.height));
                }
                else
                {
                    float h = slot.transform.size.Y;
                    log.Info(string.Format(CultureInfo.InvariantCulture, "Show native image portrait before {0} {1} {2}", Text(slot.transform.size), texture.width, texture.height));
                    slot.sprite = SpriteOf(texture);
                    slot.transform.SetSizeWithCurrentAnchors(width / (height / h), h);
                    log.Info(string.Format(CultureInfo.InvariantCulture, "Show native image portrait after {0} {1} {2}", Text(slot.transform.size), texture.width, texture.height));
                }
                yield return imageWait;
            }
        }
    }

    /// <summary>The world-space image cycle: every picture at the slot's created width, 3 s each.</summary>
    public IEnumerator IShowImageTexturesW(List<Texture> images, bool landscape)
    {
        if (imgW == null) yield break;
        var slot = imgW;
        while (true)
        {
            slot.transform.SetSizeWithCurrentAnchors(sizeImgW.X, sizeImgW.Y);
            float f = slot.transform.size.X;
            for (int i = 0; i < images.Count; i++)
            {
                var texture = images[i];
                slot.sprite = SpriteOf(texture);
                slot.transform.SetSizeWithCurrentAnchors(f, f * texture.height / (float)texture.width);
                yield return imageWait;
            }
        }
    }

    /// <summary>Puts the left edge of the text block at <paramref name="newLeftValue"/>, its right edge at its parent's right edge.</summary>
    public void AdjustLeftValue(float newLeftValue)
    {
        if (detail == null) return;
        float W = detail.parent?.size.X ?? Camera.CanvasSize.X;
        adjustedLeft = newLeftValue;
        adjustedWidth = W;
        float a0 = detail.anchorMin.X, a1 = detail.anchorMax.X, p = detail.pivot.X;
        // Edges measured from the parent's left edge; the anchors may be a point or stretched.
        float width = W - newLeftValue;
        float anchorLeft = W * a0, anchorSpan = W * (a1 - a0);
        detail.sizeDelta = new Vector2(width - anchorSpan, detail.sizeDelta.Y);
        detail.anchoredPosition = new Vector2(newLeftValue + width * p - (anchorLeft + anchorSpan * p), detail.anchoredPosition.Y);
    }

    /// <summary>The left edge of the text block, measured from its parent's left edge.</summary>
    public float DetailLeft
    {
        get
        {
            if (detail == null) return 0;
            float W = detail.parent?.size.X ?? Camera.CanvasSize.X;
            float anchorLeft = W * detail.anchorMin.X, anchorSpan = W * (detail.anchorMax.X - detail.anchorMin.X);
            return anchorLeft + anchorSpan * detail.pivot.X + detail.anchoredPosition.X - detail.size.X * detail.pivot.X;
        }
    }
}
