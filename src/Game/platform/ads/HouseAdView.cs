using Capy.Game.UI.Framework;
using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// A full-screen house ad drawn over the game. An interstitial can be closed after
/// <see cref="interstitialCloseDelay"/> seconds; a rewarded ad plays for <see cref="rewardDuration"/>
/// seconds and earns its reward only if it is not closed before. Counted in real time.
/// </summary>
public sealed class HouseAdView : Component, IScreen
{
    public float appOpenCloseDelay = 2f;
    public float interstitialCloseDelay = 5f;
    public float rewardDuration = 15f;

    // Scene fields --------------------------------------------------------------------------------
    public Image picture = null!;
    public Text headline = null!, body = null!, advertiser = null!, callToAction = null!, countdown = null!;
    public Button closeButton = null!;
    public Image progress = null!;
    /// <summary>The language tables the countdown reads.</summary>
    public LocalizationController? localization;

    AdFormat format;
    float elapsed;
    bool rewardEarned, wired;
    Action? onClosed, onRewardEarned;

    public bool IsShowing { get; private set; }
    bool IScreen.IsShown => IsShowing;
    public AdFormat ShownFormat => format;
    public bool RewardEarned => rewardEarned;
    /// <summary>Whether the player can close the ad now.</summary>
    public bool CanClose => closeButton.gameObject.activeSelf;

    /// <summary>Shows <paramref name="ad"/> as <paramref name="kind"/>; <paramref name="closed"/> runs when the player closes it.</summary>
    public void Present(HouseAd ad, Sprite? image, AdFormat kind, Action closed, Action? rewarded)
    {
        if (!wired)
        {
            wired = true;
            closeButton.onClick.AddListener(Close);
        }
        format = kind;
        elapsed = 0f;
        rewardEarned = false;
        onClosed = closed;
        onRewardEarned = rewarded;
        picture.sprite = image;
        picture.color = image == null ? Color.FromHex("#FFD9B3") : Color.white;
        headline.text = ad.Headline(localization);
        body.text = ad.Body(localization);
        advertiser.text = ad.advertiser + "  ★ " + ad.rating.ToString("0.0", CultureInfo.InvariantCulture);
        callToAction.text = ad.CallToAction(localization);
        IsShowing = true;
        gameObject.SetActive(true);
        Refresh();
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        elapsed += scene.Time.unscaledDeltaTime;
        if (format == AdFormat.Rewarded && !rewardEarned && elapsed >= rewardDuration)
        {
            rewardEarned = true;
            onRewardEarned?.Invoke();
        }
        Refresh();
    }

    string Say(TextKey key) => localization?.Get(key) ?? key.Name;
    string Format(TextKey key, string value) => Say(key).Replace("{0}", value, StringComparison.Ordinal);

    void Refresh()
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                closeButton.gameObject.SetActive(true);
                progress.fillAmount = rewardDuration <= 0 ? 1f : Math.Min(1f, elapsed / rewardDuration);
                countdown.text = rewardEarned ? Say(Texts.RewardEarned) : Format(Texts.RewardIn, Seconds(rewardDuration - elapsed));
                break;
            default:
                float delay = format == AdFormat.AppOpen ? appOpenCloseDelay : interstitialCloseDelay;
                bool closable = elapsed >= delay;
                closeButton.gameObject.SetActive(closable);
                progress.fillAmount = delay <= 0 ? 1f : Math.Min(1f, elapsed / delay);
                countdown.text = closable ? "" : Format(Texts.CloseIn, Seconds(delay - elapsed));
                break;
        }
    }

    static string Seconds(float left) => ((int)MathF.Ceiling(Math.Max(0f, left))).ToString(CultureInfo.InvariantCulture) + " s";

    /// <summary>Closes the ad, as the close button does.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        gameObject.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        onRewardEarned = null;
        closed?.Invoke();
    }
}
