/*
 * Times the loading screen's bar against the consent form and the start of ads. The bar stays at
 * zero until ads are ready, are known not to start, or have had 10 seconds since consent was
 * settled. It then fills over the loading time, 1 s by default in ShowLoading, asks for an app
 * open ad on the way and hands over to the main menu or the age screen. Tests hold the ad
 * network's start through HoldInitialize and step scene time, so the figures are seconds of frames
 * and not of the wall clock.
 */
using Capy.Game.Platform.Ads;
using Capy.Game.Scenes;
using Capy.Game.Tests.Ads;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Boot;

public class LoadingPanelTests
{
    [Fact]
    public void Ads_that_never_start_hold_the_bar_for_10_seconds_and_the_game_goes_on()
    {
        // Consent given, but the network never finishes starting.
        using var t = new AdsTestScene(waitForAds: false);
        // Has to be set before the first frames are stepped, or the network could finish starting
        // and the bar would not wait.
        t.Network.HoldInitialize = true;
        var f = t.Fixture;
        f.ShowLoading(chosenAge: true);
        var loading = f.Boot.Loading;
        f.Host.StepSeconds(9.9f);
        Assert.True(t.Network.InitializeAsked);
        Assert.Equal(0f, loading.filler.fillAmount);
        Assert.True(loading.isShowing);

        // 10.6 s in all: the wait ended at 10 s, so the bar has had about 0.6 s of its 1 s, and
        // the range leaves room for a few frames either way.
        f.Host.StepSeconds(0.7f);
        Assert.InRange(loading.filler.fillAmount, 0.4f, 0.8f);
        Assert.True(loading.isShowing);

        // At 11.2 s both the 10 s wait and the 1 s fill are over.
        f.Host.StepSeconds(0.6f);
        Assert.False(loading.gameObject.activeSelf);
        Assert.True(f.Boot.Main.isShowing);
        Assert.False(f.Boot.Ads.IsInitializedAds);
    }

    [Theory]
    [InlineData("stored decline")]
    [InlineData("declined in advance")]
    [InlineData("consent update error")]
    public void A_refused_consent_lets_the_bar_fill_at_once(string how)
    {
        using var folder = new TempFolder();
        var consent = ConsentSetting.Ask;
        // Each case rules ads out by another route: a stored answer, a launch option, or a consent
        // service replaced in wire before the first frame.
        if (how == "stored decline") folder.Write("data/" + HouseConsentService.FileName, """{"accepted":false}""");
        else if (how == "declined in advance") consent = ConsentSetting.No;
        // Ads can never start after a failed consent step either.
        using var f = new BootFixture(BootFixture.Headless with { Consent = consent }, folder: folder,
            wire: b => { if (how == "consent update error") b.Ads.consent = new FailingConsent(); });
        f.ShowLoading(chosenAge: true);
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Boot.Ads.AdsWillNotStart);
        // Half of the 1 s loading time gives at most 0.5; the lower bound allows about 0.2 s for
        // the consent step to end before the bar starts.
        Assert.InRange(f.Boot.Loading.filler.fillAmount, 0.3f, 0.5f);
        f.Host.StepSeconds(0.7f);
        Assert.True(f.Boot.Main.isShowing);
        Assert.False(f.Boot.ConsentForm.IsShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_consent_form_is_open_the_loading_screen_waits_and_the_age_screen_stays_away(bool accept)
    {
        using var f = new BootFixture(BootFixture.Headless with { Consent = ConsentSetting.Ask });
        f.ShowLoading(chosenAge: false);
        f.WaitFor(() => f.Boot.ConsentForm.IsShowing, "consent form");
        // Longer than the 10 s limit on purpose: the limit must not run while the player is still
        // reading the form.
        f.Host.StepSeconds(15f);
        Assert.True(f.Boot.Ads.IsAskingConsent);
        Assert.Equal(0f, f.Boot.Loading.filler.fillAmount);
        Assert.True(f.Boot.Loading.isShowing);
        Assert.False(f.Boot.ChooseAge.gameObject.activeSelf);

        f.Host.Click(accept ? f.Boot.ConsentForm.acceptButton.gameObject : f.Boot.ConsentForm.declineButton.gameObject);
        f.Host.StepSeconds(0.5f);
        // Either answer releases the bar, accepting because the ads start and declining because
        // they never will.
        Assert.True(f.Boot.Loading.filler.fillAmount > 0.2f);
        f.Host.StepSeconds(0.7f);
        Assert.True(f.Boot.ChooseAge.isShowing);
        Assert.False(f.Boot.Loading.gameObject.activeSelf);
        Assert.Equal(accept, f.Boot.Ads.IsInitializedAds);
    }

    [Fact]
    public void The_10_seconds_for_the_ads_to_start_count_from_the_answer()
    {
        ScriptedAdNetwork? network = null;
        // The network is swapped in wire, before any frame can ask the built one to start, and
        // kept in a local so the test can query it.
        using var f = new BootFixture(BootFixture.Headless with { Consent = ConsentSetting.Ask }, wire: b =>
            b.Ads.network = network = new ScriptedAdNetwork(b.Ads.scene) { HoldInitialize = true });
        f.ShowLoading(chosenAge: true);
        f.WaitFor(() => f.Boot.ConsentForm.IsShowing, "consent form");
        // If the limit counted from the opening of the screen, these 12 s would use it up and the
        // bar would move right after the click.
        f.Host.StepSeconds(12f);
        f.Host.Click(f.Boot.ConsentForm.acceptButton.gameObject);
        Assert.True(network!.InitializeAsked);
        f.Host.StepSeconds(9.8f);
        Assert.Equal(0f, f.Boot.Loading.filler.fillAmount);
        // 9.8 s and 0.5 s make 10.3 s since the answer, just past the limit.
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Boot.Loading.filler.fillAmount > 0f);
    }

    [Fact]
    public void The_bar_waits_for_the_ads_and_fills_as_soon_as_they_are_ready()
    {
        using var t = new AdsTestScene(waitForAds: false);
        t.Network.HoldInitialize = true;
        var f = t.Fixture;
        // Makes sure the start is already pending when the screen opens, so the bar meets ads that
        // are under way and not ads that were never asked for.
        f.WaitFor(() => t.Network.InitializeAsked, "initialisation asked");
        f.ShowLoading(chosenAge: true);
        f.Host.StepSeconds(3f);
        Assert.Equal(0f, f.Boot.Loading.filler.fillAmount);

        t.Network.CompleteInitialize();
        // The bar shows the timer as it stood before the frame's step, so the first frame can
        // still read zero and the second shows progress.
        f.Host.Step(2);
        Assert.True(f.Boot.Loading.filler.fillAmount > 0f);
        f.Host.StepSeconds(1.1f);
        Assert.True(f.Boot.Main.isShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_app_open_ad_is_asked_for_at_70_percent_and_the_hand_over_follows_the_age_choice(bool chosenAge)
    {
        using var t = new AdsTestScene();
        var f = t.Fixture;
        var loading = f.Boot.Loading;
        var marker = loading.capy;
        f.ShowLoading(chosenAge);
        f.Host.Step(2);
        Assert.True(loading.filler.fillAmount > 0f, "with ads ready the bar moves from the first frame");

        var appOpen = t.Slot(AdFormat.AppOpen, 0);
        // A negative value means not asked for yet; the loop stores only the first fill at which
        // the ad is seen, as the ad stays shown afterwards.
        float fillAtRequest = -1f;
        while (loading.isShowing)
        {
            Assert.True(loading.filler.fillAmount < 1f);
            // The marker rides on the bar's filled edge: with a width of 760, a fill of 0.5 puts
            // it at 380.
            Assert.Equal(loading.loadingBar.size.X * loading.filler.fillAmount, marker.anchoredPosition.X, 2);
            f.Host.Step();
            if (appOpen.Shown && fillAtRequest < 0) fillAtRequest = loading.filler.fillAmount;
        }
        // The bar shows the timer before the frame's step, so the request comes while it reads just under 70 %.
        Assert.InRange(fillAtRequest, 0.7f - 1f / 60f - 1e-4f, 0.7f);
        Assert.True(loading.appOpenRequested);

        var interstitial = t.Slot(AdFormat.Interstitial, 0);
        // The interstitial belongs to the way into the main menu; a player who still has to choose
        // an age gets that screen without one.
        Assert.Equal(chosenAge, interstitial.Shown);
        Assert.Equal(chosenAge, f.Boot.Main.gameObject.activeSelf);
        Assert.Equal(!chosenAge, f.Boot.ChooseAge.gameObject.activeSelf);
    }

    [Fact]
    public void With_no_loading_time_the_hand_over_is_immediate_and_asks_for_no_app_open()
    {
        using var t = new AdsTestScene();
        // With a time of zero the first frame already completes the bar, so the 70 % mark is never
        // passed on the way and no app open ad is requested.
        t.Fixture.ShowLoading(chosenAge: true, loadingTime: 0f);
        t.Fixture.Host.Step();
        Assert.True(t.Fixture.Boot.Main.isShowing);
        Assert.False(t.Slot(AdFormat.AppOpen, 0).Shown);
        Assert.False(t.Fixture.Boot.Loading.appOpenRequested);
    }

    [Fact]
    public void The_loading_screen_has_the_title_and_its_bar_parts()
    {
        using var f = new BootFixture();
        var root = f.Boot.Loading.gameObject;
        Assert.Equal(LoadingPanelBuilder.GameTitle, root.Find("Panel/Title")!.GetComponent<Engine.Text>()!.text);
        // The field must point to the very object in the hierarchy, since the marker's position is
        // worked out from this transform's width.
        Assert.Same(root.Find("Panel/LoadingBar")!.transform, f.Boot.Loading.loadingBar);
        Assert.NotNull(f.Boot.Loading.filler.sprite);
        Assert.Equal(760f, f.Boot.Loading.loadingBar.size.X);
        Assert.False(root.activeSelf, "screens start hidden");
    }
}
