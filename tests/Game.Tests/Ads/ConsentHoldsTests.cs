/*
 * Boots the game through BootFixture and checks that withdrawing or declining consent keeps ads
 * off the screen, and that a later yes brings them back. The tests first wait with WaitFor for the
 * state they need, because loads and forms take frames to arrive, then act and step the host so
 * that late effects can surface. Revenue is judged by the line count of the attribution file,
 * taken before a withdrawal and compared after it. The last test covers something else: the order
 * in which a reward and a following key press reach the game.
 */
using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.Platform.Ads;
using Capy.Game.Tests.Boot;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Ads;

/// <summary>Without consent nothing of the ads goes on: what was loaded is thrown away, nothing shows, nothing earns.</summary>
public class ConsentHoldsTests
{
    /// <summary>
    /// A missing file counts as zero lines, so the before and after counts compare even when
    /// nothing has been paid yet.
    /// </summary>
    static int RevenueLines(BootFixture f)
    {
        var file = Path.Combine(f.DataFolder, JsonLinesAttribution.FileName);
        return File.Exists(file) ? File.ReadAllLines(file).Length : 0;
    }

    [Fact]
    public void After_a_withdrawal_no_loaded_ad_of_any_format_shows_and_no_revenue_line_is_written()
    {
        using var f = new BootFixture();
        var ads = f.Boot.Ads;
        f.WaitFor(() => ads.IsInterstitialReady() && ads.IsRewardedReady() && ads.IsNativeReady() && ads.IsAppOpenReady(), "every format loaded");
        f.WaitFor(() => ads.IsBannerShown, "the banner");
        // Taken after the banner is up, because its impression may already have written a line;
        // only growth from here on counts.
        int lines = RevenueLines(f);

        ads.WithdrawConsent();

        Assert.False(ads.IsInterstitialReady() || ads.IsRewardedReady() || ads.IsNativeReady() || ads.IsAppOpenReady() || ads.IsNativeAgeReady());
        Assert.Null(ads.banner);
        // With the interval cleared, time since the last ad can't be what holds these shows back,
        // which leaves the withdrawal.
        ads.ClearAdsTime();
        ads.ShowInterstitial(null);
        ads.ShowAppOpen();
        int earned = 0;
        ads.ShowRewarded(() => earned++, null);
        // A minute of frames lets a delayed show, reward or payment appear before the asserts.
        f.Host.StepSeconds(60f);
        Assert.False(f.Boot.AdView.IsShowing);
        Assert.Equal(0, earned);
        Assert.Equal(lines, RevenueLines(f));
        // The rewarded feature says why, in the player's language.
        Assert.Equal(Texts.NoAdsWithoutConsent, f.Boot.Game.noAdsText.GetComponent<LocalizedText>()!.key);
    }

    [Fact]
    public void An_ad_waiting_behind_another_is_not_shown_after_a_withdrawal()
    {
        using var f = new BootFixture();
        var ads = f.Boot.Ads;
        f.WaitFor(() => ads.IsAppOpenReady() && ads.IsInterstitialReady(), "app-open and interstitial ready");
        ads.ShowAppOpen();
        // Showing the app-open ad has just restarted the interval; without this the interstitial
        // would be refused and would not queue.
        ads.ClearAdsTime();
        ads.ShowInterstitial(null);
        // Proves the interstitial is really queued in the network, so the withdrawal has something
        // to drop.
        Assert.Equal(1, f.Boot.AdNetwork.Waiting);
        int lines = RevenueLines(f);

        ads.WithdrawConsent();
        f.Host.StepSeconds(2.1f);
        // Closing the covering ad is the moment at which the queue would put up the next one.
        f.Host.Click(f.Boot.AdView.closeButton.gameObject);
        f.Host.StepSeconds(3f);
        Assert.False(f.Boot.AdView.IsShowing, "the waiting interstitial came up after the withdrawal");
        Assert.Equal(lines, RevenueLines(f));
    }

    [Fact]
    public void Settings_offer_allow_ads_without_consent_and_a_yes_on_the_form_brings_the_ads_back()
    {
        using var f = new BootFixture(BootFixture.Headless with { Consent = ConsentSetting.Ask });
        f.WaitFor(() => f.Boot.ConsentForm.IsShowing, "the consent form");
        f.Host.Click(f.Boot.ConsentForm.declineButton.gameObject);
        f.WaitFor(() => f.Boot.Ads.AdsWillNotStart, "ads off");
        var settings = f.Boot.Game.settingsPanel!;
        settings.Show();
        f.Host.Step();
        Assert.False(settings.withdrawConsentButton.gameObject.activeSelf);
        Assert.True(settings.allowAdsButton!.gameObject.activeInHierarchy);

        f.Host.Click(settings.allowAdsButton.gameObject);
        f.WaitFor(() => f.Boot.ConsentForm.IsShowing, "the consent form again");
        f.Host.Click(f.Boot.ConsentForm.acceptButton.gameObject);
        f.WaitFor(() => f.Boot.Ads.IsRewardedReady(), "a rewarded ad after the yes");
        Assert.False(f.Boot.Ads.NoAdsThisRun);
        // The test does not call Show on the settings again, so the two buttons must swap while
        // the panel stays open.
        Assert.True(settings.withdrawConsentButton.gameObject.activeSelf);
        Assert.False(settings.allowAdsButton.gameObject.activeSelf);
    }

    [Fact]
    public void A_click_in_the_frame_after_a_rewarded_ad_closes_lands_after_its_reward()
    {
        using var f = new BootFixture();
        var ads = f.Boot.Ads;
        f.WaitFor(() => ads.IsRewardedReady(), "a rewarded ad");
        // Shortened before the show, so that the 0.6 seconds stepped below are enough to earn the
        // reward.
        f.Boot.AdView.rewardDuration = 0.5f;
        var order = new List<string>();
        ads.ShowRewarded(() => order.Add("reward"), () => order.Add("refusal"));
        f.Host.StepSeconds(0.6f);
        var close = f.Boot.AdView.closeButton.gameObject;
        // Read while the ad is still up, since closing deactivates the view that holds the button.
        var at = close.transform.ScreenCenter();
        // Close, and at once press what lies beneath, within the same frames.
        f.Scene.Input.PointerDown(at);
        f.Scene.Input.PointerUp(at);
        f.Scene.Input.PointerDown(at);
        f.Scene.Input.PointerUp(at);
        f.Scene.Input.KeyDown(Key.Escape);
        // Added after KeyDown and still expected to hear it: the key is delivered during the steps
        // that follow, not at the call.
        f.Scene.Input.BackPressed += () => order.Add("key");
        f.Host.Step(4);
        Assert.Equal(new[] { "reward", "key" }, order);
    }
}
