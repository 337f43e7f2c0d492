using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// The strip along the bottom of the window where house banners show: icon, headline, the ad mark
/// and the call to action. A collapsible banner has a control that folds it down to a slim tab and
/// opens it again. It stays inside the bottom band the screens keep free.
/// </summary>
public sealed class HouseBanner : Component
{
    public const float Height = 180f;
    public const float CollapsedHeight = 56f;

    // Scene fields --------------------------------------------------------------------------------
    public RectTransform strip = null!;
    public SceneObject content = null!;
    public Image icon = null!;
    public Text headline = null!, body = null!, callToAction = null!;
    public Button collapse = null!;
    public RectTransform collapseArrow = null!;
    /// <summary>The strip's own back and edge, put away while it is folded so only its tab stays.</summary>
    public SceneObject[] stripBack = Array.Empty<SceneObject>();
    public HouseAdClickArea clickArea = null!;
    public HouseAdNetwork? network;
    /// <summary>The language tables: the ad speaks the language they are in.</summary>
    public LocalizationController? localization;

    HouseBannerView? shown;
    HouseAd? shownAd;
    bool wired;

    public HouseBannerView? Shown => shown;
    public bool Collapsed { get; private set; }

    public void Present(HouseBannerView view, HouseAd ad, bool collapsible, Action click)
    {
        if (!wired)
        {
            wired = true;
            collapse.onClick.AddListener(ToggleCollapsed);
            if (localization != null) localization.LanguageChanged += ShowTexts;
        }
        shown = view;
        shownAd = ad;
        icon.sprite = network?.Sprite(ad.icon);
        ShowTexts();
        clickArea.onClick = click;
        collapse.gameObject.SetActive(collapsible);
        SetCollapsed(false);
        gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (wired && localization != null) localization.LanguageChanged -= ShowTexts;
    }

    // Also on a change of language: the banner speaks the language in use.
    void ShowTexts()
    {
        if (shownAd is not { } ad) return;
        headline.text = ad.Headline(localization);
        body.text = ad.Body(localization);
        callToAction.text = ad.CallToAction(localization);
    }

    public void Remove(HouseBannerView view)
    {
        if (shown != view) return;
        shown = null;
        shownAd = null;
        clickArea.onClick = null;
        gameObject.SetActive(false);
    }

    /// <summary>The collapse control: folds the banner down, or opens it again.</summary>
    public void ToggleCollapsed() => SetCollapsed(!Collapsed);

    void SetCollapsed(bool collapsed)
    {
        Collapsed = collapsed;
        strip.sizeDelta = new System.Numerics.Vector2(strip.sizeDelta.X, collapsed ? CollapsedHeight : Height);
        content.SetActive(!collapsed);
        foreach (var part in stripBack) part.SetActive(!collapsed);
        collapseArrow.localRotation = collapsed ? 180 : 0;
    }
}
