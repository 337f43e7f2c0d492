/*
 * Exercises HouseAdNetwork first on its own and then beneath the game's ad manager. The isolated
 * tests boot with Quiet, build a network with Network, load, step a frame and show, listening to
 * the ad's own events. The later tests boot with ads running and follow the same path through
 * Boot.Ads, where callbacks come a frame after the close. Both kinds share one AdView, which shows
 * one ad at a time while further shows wait in the network's queue, and paid impressions end up in
 * the attribution file.
 */
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Platform.Ads;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Ads;

public class HouseAdsTests
{
    /// <summary>
    /// With consent set to No the booted game starts no ads of its own, which leaves the AdView to
    /// the network under test.
    /// </summary>
    static BootFixture Quiet() => new(BootFixture.Headless with { Consent = ConsentSetting.No });

    /// <summary>
    /// Null for ads means the shipped house ads, while an empty list is passed on as it is, which
    /// is how the case without content is set up.
    /// </summary>
    static HouseAdNetwork Network(BootFixture f, float fill, float delay, IReadOnlyList<HouseAd>? ads = null)
    {
        // The fixed seed makes the random fill draws repeat from run to run.
        var network = new HouseAdNetwork(f.Scene, f.Boot.AdView, ads ?? HouseAd.LoadAll(f.Data.resources, f.Log), f.Data.resources, fill, delay, new GameRandom(3));
        network.Initialize(() => { });
        // Initialisation needs this frame; a load on a network that was not initialised fails.
        f.Host.Step();
        return network;
    }

    /// <summary>
    /// Fills of 0 and 1 are exact, but 0.5 is a draw per load: about 30 of 60 are expected, and 15
    /// to 45 leaves wide room for chance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(1f, 60, 60)]
    [InlineData(0.5f, 15, 45)]
    public void The_fill_setting_is_the_share_of_loads_that_succeed(float fill, int least, int most)
    {
        using var f = Quiet();
        var network = Network(f, fill, 0f);
        int loaded = 0, failed = 0;
        for (int i = 0; i < 60; i++)
            network.Load(AdFormat.Interstitial, "sample/interstitial", new AdRequest(), (ad, error) =>
            {
                if (ad != null) loaded++;
                else { failed++; Assert.Equal("No fill.", error!.Message); }
            });
        f.Host.Step();
        // One step is enough because the delay is zero, and the sum shows that the sixty loads
        // produced sixty answers.
        Assert.Equal(60, loaded + failed);
        Assert.InRange(loaded, least, most);
    }

    [Fact]
    public void A_load_takes_the_delay_in_real_time_whatever_the_time_scale()
    {
        using var f = Quiet();
        var network = Network(f, 1f, 2f);
        // Stops game time, so a load that still completes must be running on the real clock.
        f.Scene.Time.timeScale = 0f;
        IFullScreenAd? loaded = null;
        network.Load(AdFormat.Rewarded, "sample/rewarded", new AdRequest(), (ad, _) => loaded = ad);
        // The checks at 1.9 and 2.05 seconds bracket the two-second delay.
        f.Host.StepSeconds(1.9f);
        Assert.Null(loaded);
        f.Host.StepSeconds(0.15f);
        Assert.NotNull(loaded);
        Assert.Equal(AdFormat.Rewarded, loaded!.Format);
    }

    [Fact]
    public void Loads_fail_with_a_reason_before_start_up_and_without_house_ads()
    {
        using var f = Quiet();
        // Left uninitialised on purpose. Full fill and no delay rule out a missing fill as the
        // cause of the error.
        var cold = new HouseAdNetwork(f.Scene, f.Boot.AdView, HouseAd.LoadAll(f.Data.resources, f.Log), null, 1f, 0f, new GameRandom(1));
        var empty = Network(f, 1f, 0f, Array.Empty<HouseAd>());
        var errors = new List<string>();
        cold.Load(AdFormat.AppOpen, "x", new AdRequest(), (_, e) => errors.Add(e!.Message));
        empty.Load(AdFormat.AppOpen, "x", new AdRequest(), (_, e) => errors.Add(e!.Message));
        f.Host.Step();
        Assert.Equal(new[] { "The ad network has not been initialised.", "No house ads are in the content." }, errors);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_delay_and_is_shown_once()
    {
        using var f = Quiet();
        var network = Network(f, 1f, 0f);
        IFullScreenAd? ad = null;
        network.Load(AdFormat.Interstitial, "x", new AdRequest(), (a, _) => ad = a);
        f.Host.Step();
        int closed = 0;
        var paid = new List<AdValue>();
        ad!.OnAdFullScreenContentClosed += () => closed++;
        ad.OnAdPaid += paid.Add;
        ad.Show();
        var view = f.Boot.AdView;
        Assert.True(view.IsShowing);
        Assert.False(ad.CanShowAd());
        Assert.NotNull(view.picture.sprite);
        Assert.NotEmpty(view.headline.text);
        // The impression is paid once, at the show and not at the close.
        Assert.Single(paid);
        Assert.Equal("USD", paid[0].CurrencyCode);

        // Checks at 4.5 and 5.1 seconds bracket the moment at which the close is allowed.
        f.Host.StepSeconds(4.5f);
        Assert.False(view.CanClose);
        f.Host.StepSeconds(0.6f);
        Assert.True(view.CanClose);
        f.Host.Click(view.closeButton.gameObject);
        // The ad's own close event fires within the click, without a step; the one-frame delay
        // belongs to the manager above it.
        Assert.Equal(1, closed);
        Assert.False(view.gameObject.activeSelf);
    }

    [Fact]
    public void A_show_while_another_ad_covers_the_screen_waits_and_goes_up_when_that_one_closes()
    {
        using var f = Quiet();
        var network = Network(f, 1f, 0f);
        var ads = new List<IFullScreenAd>();
        for (int i = 0; i < 3; i++) network.Load(AdFormat.Interstitial, "x", new AdRequest(), (a, _) => ads.Add(a!));
        f.Host.Step();
        var notices = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The handlers capture a copy for each pass. They would otherwise share the loop
            // variable and all report 3.
            int n = i;
            ads[i].OnAdFullScreenContentFailed += e => notices.Add($"failed {n}: {e.Message}");
            ads[i].OnAdFullScreenContentClosed += () => notices.Add($"closed {n}");
            ads[i].OnAdPaid += _ => notices.Add($"paid {n}");
        }
        var view = f.Boot.AdView;
        ads[0].Show();
        ads[1].Show();
        ads[2].Show();
        f.Host.Step();
        Assert.Equal(new[] { "paid 0" }, notices);
        Assert.False(ads[1].CanShowAd(), "a waiting ad counts as shown");
        Assert.Equal(2, network.Waiting);
        // Destroyed while it waits, so the queue must pass over it later without a show, a payment
        // or a notice.
        ads[2].Destroy();

        f.Host.StepSeconds(5.1f);
        f.Host.Click(view.closeButton.gameObject);
        // The next goes up at once, behind the close of the first; a destroyed one is dropped.
        Assert.Equal(new[] { "paid 0", "closed 0", "paid 1" }, notices);
        Assert.True(view.IsShowing);
        Assert.False(view.CanClose, "the second ad runs its own close delay");
        f.Host.StepSeconds(5.1f);
        f.Host.Click(view.closeButton.gameObject);
        f.Host.Step();
        Assert.Equal(new[] { "paid 0", "closed 0", "paid 1", "closed 1" }, notices);
        Assert.False(view.IsShowing);
        Assert.Equal(0, network.Waiting);

        // Showing a used ad again does not throw; the refusal arrives as a failure notice.
        ads[0].Show();
        f.Host.Step();
        Assert.Equal("failed 0: The ad has already been shown.", notices[^1]);
    }

    [Theory]
    [InlineData(16f, "complete")]
    [InlineData(3f, "skip")]
    public void A_house_rewarded_ad_rewards_only_when_watched_to_the_end(float watched, string outcome)
    {
        using var f = new BootFixture();
        f.WaitFor(() => f.Boot.Ads.IsRewardedReady(), "rewarded ready");
        var outcomes = new List<string>();
        f.Boot.Ads.ShowRewarded(() => outcomes.Add("complete"), () => outcomes.Add("skip"));
        var view = f.Boot.AdView;
        Assert.Equal(AdFormat.Rewarded, view.ShownFormat);
        f.Host.StepSeconds(watched);
        Assert.True(view.CanClose, "a rewarded ad can always be closed; early means no reward");
        f.Host.Click(view.closeButton.gameObject);
        // The manager reports the outcome a frame after the close, so the list is still empty
        // before this step.
        f.Host.Step();
        Assert.Equal(new[] { outcome }, outcomes);
    }

    [Fact]
    public void Shown_house_ads_report_their_revenue_to_the_attribution_log()
    {
        using var f = new BootFixture();
        f.WaitFor(() => f.Boot.Ads.IsInterstitialReady(), "interstitial ready");
        f.Boot.Ads.ShowInterstitial(null);
        // The banner started with the pools is paid too; the interstitial's line is the one at its price.
        var line = Assert.Single(FullScreenRevenueLines(f));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("ad_network_sdk", doc.RootElement.GetProperty("source").GetString());
        Assert.Equal("USD", doc.RootElement.GetProperty("currency").GetString());
        // The log holds whole currency units, not the micros that PaidMicros returns: 5000 micros,
        // for example, would be written as 0.005.
        Assert.InRange(doc.RootElement.GetProperty("revenue").GetDouble(), 1e-6, 1.0);
    }

    [Fact]
    public void A_returning_players_hand_over_interstitial_follows_the_app_open_ad_of_the_house_network()
    {
        using var f = new BootFixture();
        f.WaitFor(() => f.Boot.Ads.IsAppOpenReady() && f.Boot.Ads.IsInterstitialReady(), "app-open and interstitial ready");
        var view = f.Boot.AdView;
        f.ShowLoading(chosenAge: true);
        f.WaitFor(() => view.IsShowing, "app-open shown");
        Assert.Equal(AdFormat.AppOpen, view.ShownFormat);
        f.WaitFor(() => f.Boot.Main.isShowing, "main menu behind the app-open ad");
        // The hand-over interstitial has been asked for and is queued behind the app-open ad, not
        // refused.
        Assert.Equal(1, f.Boot.AdNetwork.Waiting);

        f.Host.StepSeconds(2.1f);
        f.Host.Click(view.closeButton.gameObject);
        // No step since the click: the queued ad takes over the view within the close of the
        // first.
        Assert.True(view.IsShowing);
        Assert.Equal(AdFormat.Interstitial, view.ShownFormat);
        f.Host.StepSeconds(5.1f);
        f.Host.Click(view.closeButton.gameObject);
        f.Host.Step(2);
        Assert.False(view.IsShowing);
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Error);
        // One line for the app-open ad and one for the interstitial that followed it.
        Assert.Equal(2, FullScreenRevenueLines(f).Count);
    }

    // Banners and native ads are paid too; full-screen impressions are told apart by what they earn.
    static List<string> FullScreenRevenueLines(BootFixture f)
    {
        // Converts the three full-screen prices from micros to the units used in the log, for
        // example 5000 to 0.005.
        var fullScreen = new[] { AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded }
            .Select(x => HouseAdNetwork.PaidMicros(x) / 1_000_000.0).ToList();
        // Reads without checking that the file exists, so callers must have had an ad paid first.
        return File.ReadAllLines(Path.Combine(f.DataFolder, JsonLinesAttribution.FileName))
            .Where(l =>
            {
                using var doc = JsonDocument.Parse(l);
                double revenue = doc.RootElement.GetProperty("revenue").GetDouble();
                // The tolerance absorbs rounding from the division and the trip through text. The
                // filter relies on banners and native ads earning amounts different from the three
                // full-screen prices.
                return fullScreen.Any(r => Math.Abs(r - revenue) < 1e-6);
            }).ToList();
    }

    [Fact]
    public void An_interstitial_asked_for_under_another_ad_calls_back_one_frame_after_its_own_close()
    {
        using var f = new BootFixture();
        var ads = f.Boot.Ads;
        f.WaitFor(() => ads.IsAppOpenReady() && ads.IsInterstitialReady(), "app-open and interstitial ready");
        var view = f.Boot.AdView;
        ads.ShowAppOpen();
        // The app-open show restarted the interval, which would otherwise refuse the interstitial
        // and call back at once.
        ads.ClearAdsTime();
        int called = 0;
        ads.ShowInterstitial(() => called++);
        f.Host.StepSeconds(2.1f);
        f.Host.Click(view.closeButton.gameObject);
        f.Host.Step();
        // The close just handled belonged to the app-open ad, so it must not trigger the callback
        // of the interstitial now on screen.
        Assert.Equal(0, called);
        Assert.Equal(AdFormat.Interstitial, view.ShownFormat);

        f.Host.StepSeconds(5.1f);
        view.Close();
        Assert.Equal(0, called);
        f.Host.Step();
        Assert.Equal(1, called);
        // Extra frames show that the callback does not repeat.
        f.Host.Step(5);
        Assert.Equal(1, called);
    }
}
