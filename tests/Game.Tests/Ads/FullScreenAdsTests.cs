/*
 * Checks the timing rules of full-screen ads: the interval between shows, the callback one frame
 * after an ad ends, the reload after a second and the growing waits after failed loads.
 * AdsTestScene supplies ads that do nothing by themselves, so a test shows one through Ads,
 * fetches it with Slot and raises its close, failure or reward by hand. Host.Step and StepSeconds
 * then move time on, and the tests count callbacks or read the network's load times.
 */
using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

public class FullScreenAdsTests
{
    /// <summary>
    /// The bound is inclusive: with an interval of 15, an ad 14.9 seconds ago holds the next one
    /// back and one 15 seconds ago does not. With an interval of 0, three seconds are enough.
    /// </summary>
    [Theory]
    [InlineData(10f, 15, false)]
    [InlineData(14.9f, 15, false)]
    [InlineData(15f, 15, true)]
    [InlineData(40f, 15, true)]
    [InlineData(3f, 0, true)]
    public void An_interstitial_waits_for_its_interval_since_the_last_full_screen_ad(float since, int time, bool shows)
    {
        // The double dollar sign makes single braces plain JSON and double braces the inserted
        // value, so time 15 yields "time": 15.
        using var t = new AdsTestScene($$"""{ "AdsConfig": { "time": {{time}} }, "PoolAdConfig": { "inter": 1 } }""");
        var ad = t.Slot(AdFormat.Interstitial, 0);
        // Backdates the last show instead of stepping the clock: at a Now of 100 and a since of
        // 14.9 the field holds about 85.1.
        t.Ads.timeShowInterstitial = t.Now - since;
        int calls = 0;
        t.Ads.ShowInterstitial(() => calls++);
        Assert.Equal(shows, ad.Shown);
        // Without a show the callback has run before the call returns; with one it waits for the close.
        Assert.Equal(shows ? 0 : 1, calls);
    }

    [Fact]
    public void ClearAdsTime_lets_the_next_interstitial_and_app_open_through_at_once()
    {
        using var t = new AdsTestScene();
        t.Ads.ShowInterstitial(null);
        t.Slot(AdFormat.Interstitial, 0).Close();
        // Long enough for the closed slot to reload, yet well inside the interval, so the refusal
        // below can't be blamed on a missing ad.
        t.Fixture.Host.StepSeconds(1.5f);
        Assert.True(t.Ads.IsInterstitialReady());

        t.Ads.ShowInterstitial(null);
        Assert.False(t.Slot(AdFormat.Interstitial, 0).Shown, "a second after a close the interval holds it back");

        t.Ads.ClearAdsTime();
        // This value is a power of two and converts to float exactly; the time elapsed since it
        // exceeds any interval used here.
        Assert.Equal(int.MinValue, t.Ads.timeShowInterstitial);
        t.Ads.ShowInterstitial(null);
        Assert.True(t.Slot(AdFormat.Interstitial, 0).Shown);

        // Needed again because the show just above restarted the app-open interval as well.
        t.Ads.ClearAdsTime();
        t.Ads.ShowAppOpen();
        Assert.True(t.Slot(AdFormat.AppOpen, 0).Shown);
    }

    [Fact]
    public void Every_full_screen_show_and_close_restarts_both_intervals()
    {
        using var t = new AdsTestScene();
        t.Ads.ShowRewarded(null, null);
        // Two seconds between show and close keep the two moments apart, so equality with closedAt
        // proves that the close sets the times again.
        t.Fixture.Host.StepSeconds(2f);
        t.Slot(AdFormat.Rewarded, 0).Close();
        float closedAt = t.Now;
        Assert.Equal(closedAt, t.Ads.timeShowInterstitial);
        Assert.Equal(closedAt, t.Ads.timeShowAppOpen);

        t.Fixture.Host.StepSeconds(10f);
        int calls = 0;
        t.Ads.ShowInterstitial(() => calls++);
        t.Ads.ShowAppOpen();
        Assert.False(t.Slot(AdFormat.Interstitial, 0).Shown);
        Assert.False(t.Slot(AdFormat.AppOpen, 0).Shown);
        // A refused interstitial still runs its callback, so a caller waiting on it is not left
        // hanging.
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_interstitial_callback_runs_one_frame_after_the_close_or_failed_show_and_only_once(bool failToShow, bool duringFrame)
    {
        using var t = new AdsTestScene();
        var ad = t.Slot(AdFormat.Interstitial, 0);
        int calls = 0;
        t.Ads.ShowInterstitial(() => calls++);
        Assert.True(ad.Shown);
        // Raises the event under test, so that close and failure run through the same asserts
        // below.
        void Notice() { if (failToShow) ad.Fail("boom"); else ad.Close(); }
        if (duringFrame)
        {
            // The notice arrives inside a frame: that frame passes, the callback comes with the next.
            t.Fixture.Scene.RunOnMainThread(Notice);
            t.Fixture.Host.Step();
        }
        else Notice();
        // Holds in both branches: the callback does not run in the frame of the notice, even when
        // that frame has already been stepped.
        Assert.Equal(0, calls);
        t.Fixture.Host.Step();
        Assert.Equal(1, calls);
        Assert.Equal(failToShow, t.Fixture.Log.Contains("Interstitial full screen content failed: boom"));

        // Late or repeated notices from a finished ad must not run the callback a second time.
        ad.Close();
        ad.Fail("late");
        t.Fixture.Host.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_second_interstitial_right_after_the_first_shows_nothing_and_calls_back_at_once()
    {
        using var t = new AdsTestScene();
        t.Ads.ShowInterstitial(null);
        int calls = 0;
        // The first ad is still open, and its show alone has already started the interval. A
        // refused show calls back before it returns, so no step is needed.
        t.Ads.ShowInterstitial(() => calls++);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_used_slot_is_reloaded_one_second_after_the_close()
    {
        using var t = new AdsTestScene();
        var first = t.Slot(AdFormat.Interstitial, 0);
        t.Ads.ShowInterstitial(null);
        first.Close();
        // Load times are compared on the unscaled clock, so the reference has to come from the
        // same one.
        float closedAt = t.Fixture.Scene.Time.unscaledTime;
        t.Fixture.Host.Step();
        Assert.Single(t.Network.LoadTimes(AdFormat.Interstitial));

        t.Fixture.Host.StepSeconds(1.1f);
        var loads = t.Network.LoadTimes(AdFormat.Interstitial);
        Assert.Equal(2, loads.Count);
        // Work happens on frames, so the reload can land slightly off the full second; 0.98 to
        // 1.05 seconds is accepted.
        Assert.InRange(loads[1] - closedAt, 1f - 0.02f, 1f + 0.05f);
        Assert.True(first.Destroyed, "the shown ad is destroyed before its slot loads again");
        Assert.True(t.Ads.IsInterstitialReady(0));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_failing_slot_is_retried_after_2_4_8_16_and_32_seconds_of_real_time_and_then_given_up(float timeScale)
    {
        // Only interstitial loads fail; the other formats load normally.
        using var t = new AdsTestScene(succeeds: f => f != AdFormat.Interstitial);
        t.Fixture.Scene.Time.timeScale = timeScale;
        // The waits add up to 2 + 4 + 8 + 16 + 32 = 62 seconds, so 70 covers the first load and
        // its five retries, six loads in all.
        t.Fixture.Host.StepSeconds(70f);
        var loads = t.Network.LoadTimes(AdFormat.Interstitial);
        Assert.Equal(6, loads.Count);
        // Pairs each load with the one after it, so six times give five waits.
        var waits = loads.Zip(loads.Skip(1), (a, b) => b - a).ToArray();
        float[] expected = { 2, 4, 8, 16, 32 };
        for (int i = 0; i < expected.Length; i++) Assert.InRange(waits[i], expected[i] - 0.02f, expected[i] + 0.05f);
        // The first load counts as an attempt too, hence six and not five.
        Assert.Equal(6, t.Ads.interstitialAttempts[0]);
        Assert.Equal(6, t.Fixture.Lines().Count(l => l == "Failed to load interstitial: no fill"));

        // Longer than the 64 seconds another doubling would give, so silence here means the slot
        // has given up and is not just waiting.
        t.Fixture.Host.StepSeconds(100f);
        Assert.Equal(6, t.Network.LoadTimes(AdFormat.Interstitial).Count);
        Assert.False(t.Ads.isLoadingInterstitial[0]);

        // A scene change gives it a fresh start, one second later.
        float resetAt = t.Fixture.Scene.Time.unscaledTime;
        t.Fixture.Scene.Application.RaiseActiveSceneChanged();
        t.Fixture.Host.StepSeconds(1.1f);
        loads = t.Network.LoadTimes(AdFormat.Interstitial);
        Assert.Equal(7, loads.Count);
        Assert.InRange(loads[6] - resetAt, 1f - 0.02f, 1f + 0.05f);
    }

    [Fact]
    public void A_successful_load_clears_the_failed_attempts()
    {
        int calls = 0;
        // The counter moves only for rewarded loads, because the left side of the || settles the
        // other formats first. Rewarded calls 1 and 2 fail, and call 3 succeeds.
        using var t = new AdsTestScene(succeeds: f => f != AdFormat.Rewarded || ++calls > 2);
        // Covers the retry waits of 2 and 4 seconds, each with a little slack.
        t.Fixture.Host.StepSeconds(2.1f + 4.1f);
        Assert.Equal(3, t.Network.LoadTimes(AdFormat.Rewarded).Count);
        Assert.Equal(0, t.Ads.rewardedAttempts[0]);
        Assert.True(t.Ads.IsRewardedReady());
    }

    [Fact]
    public void Two_ready_slots_are_taken_lowest_first()
    {
        // The pool size in the config sets the number of slots; with two, a used slot can reload
        // while the other serves.
        using var t = new AdsTestScene("""{ "PoolAdConfig": { "inter": 2 } }""");
        Assert.Equal(2, t.Ads.interstitials.Length);
        t.Ads.ShowInterstitial(null);
        Assert.Equal(0, t.Ads.shownInterstitialIndex);
        Assert.True(t.Slot(AdFormat.Interstitial, 0).Shown);
        t.Slot(AdFormat.Interstitial, 0).Close();
        t.Fixture.Host.Step();

        // Slot 0 is waiting for its reload: slot 1 serves (the interval set aside, as the loading screen does).
        t.Ads.ClearAdsTime();
        t.Ads.ShowInterstitial(null);
        Assert.Equal(1, t.Ads.shownInterstitialIndex);
        t.Slot(AdFormat.Interstitial, 1).Close();
        t.Fixture.Host.StepSeconds(1.2f);

        // Both reloaded: slot 0 again.
        t.Ads.ClearAdsTime();
        t.Ads.ShowInterstitial(null);
        Assert.Equal(0, t.Ads.shownInterstitialIndex);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void A_rewarded_ad_completes_only_when_its_reward_was_earned(bool earn, bool completes, bool skips)
    {
        using var t = new AdsTestScene();
        int completed = 0, skipped = 0;
        t.Ads.ShowRewarded(() => completed++, () => skipped++);
        var ad = t.Slot(AdFormat.Rewarded, 0);
        if (earn) ad.Earn();
        ad.Close();
        // Nothing is reported at the close itself; the outcome comes with the next frame, as for
        // interstitials.
        Assert.Equal(0, completed + skipped);
        t.Fixture.Host.Step();
        Assert.Equal(completes ? 1 : 0, completed);
        Assert.Equal(skips ? 1 : 0, skipped);
    }

    [Fact]
    public void A_second_rewarded_ad_closed_early_is_a_skip_even_after_a_completed_one()
    {
        using var t = new AdsTestScene();
        var outcomes = new List<string>();
        t.Ads.ShowRewarded(() => outcomes.Add("complete"), () => outcomes.Add("skip"));
        t.Slot(AdFormat.Rewarded, 0).Earn();
        t.Slot(AdFormat.Rewarded, 0).Close();
        // Enough for the slot to reload but well inside the full-screen interval, which therefore
        // does not hold rewarded ads back.
        t.Fixture.Host.StepSeconds(1.2f);

        t.Ads.ShowRewarded(() => outcomes.Add("complete"), () => outcomes.Add("skip"));
        // This early end is a failure rather than a close, and it takes the skip path too. The
        // reward earned by the first show must not carry over, or the list would read complete
        // twice.
        t.Slot(AdFormat.Rewarded, 0).Fail("cut off");
        t.Fixture.Host.Step();
        Assert.Equal(new[] { "complete", "skip" }, outcomes);
        Assert.True(t.Fixture.Log.Contains("Rewarded full screen content failed: cut off"));
    }

    [Fact]
    public void Without_initialised_ads_nothing_is_ready_and_the_interstitial_calls_back_at_once()
    {
        using var t = new AdsTestScene(waitForAds: false);
        // Set before the ads ask to initialise, so the request is made but stays unanswered for
        // the rest of the test.
        t.Network.HoldInitialize = true;
        t.Fixture.WaitFor(() => t.Network.InitializeAsked, "initialisation asked");
        int calls = 0;
        t.Ads.ShowInterstitial(() => calls++);
        t.Ads.ShowAppOpen();
        Assert.Equal(1, calls);
        Assert.False(t.Ads.IsRewardedReady());
        // No load may go out before initialisation has completed, whatever was asked to show.
        Assert.Empty(t.Network.Loads);
    }
}
