/*
 * Follows the cycle that keeps a banner on screen, switching between real banners and a fake
 * collapsible one made from a native ad. RequestBannerOverTime(true) restarts the cycle and acts
 * at once; after that, time stepped through the host moves it on. The fake banner needs gameplay,
 * the remote flag and a ready native ad, otherwise a real banner is requested. Tests read the
 * network's list of banners, which keeps destroyed ones, so its count tells how many were ever
 * asked for.
 */
using Capy.Game.Ads;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

public class BannerCycleTests
{
    // Different periods, so a test can tell which one the cycle waited.
    static string Config(bool fake, int natives = 1) => $$"""
        { "AdsConfig": { "time": 15, "bannerReload": 10, "fakeCollapse": 6 },
          "PoolAdConfig": { "native": {{natives}} }, "ShowFakeCollapsible": {{(fake ? "true" : "false")}} }
        """;

    /// <summary>
    /// Wraps a started scene with short names for what the tests watch. Ads are initialised by the
    /// time it is built, so the list already holds the first banner of the cycle.
    /// </summary>
    sealed class Cycle : IDisposable
    {
        public readonly AdsTestScene T;
        public Cycle(bool fake, int natives = 1) { T = new AdsTestScene(Config(fake, natives)); }
        public AdsController2 Ads => T.Ads;
        public FakeCollapsibleBanner Fake => T.Fixture.Boot.Kit.FakeBanner;
        public List<ScriptedBanner> Banners => T.Network.Banners;
        /// <summary>
        /// Unscaled time keeps running when the time scale is 0, which the paused test depends on.
        /// </summary>
        public float Real => T.Fixture.Scene.Time.unscaledTime;
        public void Step(float seconds) => T.Fixture.Host.StepSeconds(seconds);
        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void A_restarted_cycle_asks_for_a_banner_at_once_collapsible_only_outside_gameplay(bool gameplay, bool flag, bool collapsible)
    {
        using var c = new Cycle(flag);
        var first = c.Banners[0];
        Assert.True(first.Collapsible, "the cycle started with the pools runs outside gameplay");
        c.Ads.IsInGameplay = gameplay;
        c.Ads.RequestBannerOverTime(true);
        Assert.Equal(2, c.Banners.Count);
        Assert.True(first.Destroyed);
        var banner = c.Banners[1];
        Assert.Equal(collapsible, banner.Collapsible);
        Assert.Equal(collapsible ? 1 : 0, banner.Extras.Count);
        Assert.Equal(("sample/banner", AdPosition.Bottom), (banner.UnitId, banner.Position));
        // The banner carries a request of its own, so extras added for a collapsible one do not
        // end up in the shared request.
        Assert.NotSame(c.Ads.adRequest, banner.Request);
        Assert.False(c.Fake.IsOpen);
    }

    [Fact]
    public void A_remote_reload_of_0_still_waits_a_second_between_banners()
    {
        using var t = new AdsTestScene("""{ "AdsConfig": { "bannerReload": 0, "fakeCollapse": 0 } }""");
        t.Ads.RequestBannerOverTime(true);
        int before = t.Network.Banners.Count;
        // Waits of one second over three seconds give about three banners; the margin of one
        // either way allows for frame timing.
        t.Fixture.Host.StepSeconds(3f);
        // One a second at most, where a wait of 0 would have asked every frame.
        Assert.InRange(t.Network.Banners.Count - before, 2, 4);
    }

    [Fact]
    public void The_banner_is_replaced_every_reload_period_of_real_time_even_with_the_game_paused()
    {
        using var c = new Cycle(fake: false);
        c.Ads.RequestBannerOverTime(true);
        float start = c.Real;
        c.T.Fixture.Scene.Time.timeScale = 0f;
        c.Step(31f);
        // The banner from start up is skipped, and times count from the restart. In 31 seconds a
        // period of 10 gives banners at 0, 10, 20 and 30.
        var times = c.Banners.Skip(1).Select(b => MathF.Round(b.CreatedAt - start)).ToList();
        Assert.Equal(new float[] { 0, 10, 20, 30 }, times);
        Assert.All(c.Banners.SkipLast(1), b => Assert.True(b.Destroyed));
        Assert.False(c.Banners[^1].Destroyed);
    }

    [Fact]
    public void In_gameplay_with_the_flag_a_ready_native_opens_the_fake_banner_and_without_one_the_real_banner_comes_back()
    {
        using var c = new Cycle(fake: true);
        // Holding affects loads asked for from now on; the native loaded during start up is still
        // there to open the fake banner.
        c.T.Network.HoldNatives = true;
        c.Ads.IsInGameplay = true;
        int banners = c.Banners.Count;
        c.Ads.RequestBannerOverTime(true);
        Assert.True(c.Fake.IsOpen);
        Assert.Null(c.Ads.banner);
        Assert.True(c.Banners[^1].Destroyed);
        Assert.Equal(banners, c.Banners.Count);
        c.Step(0.2f);
        Assert.Equal(1f, c.Fake.nativeAd.transform.localScale.Y);
        Assert.True(c.Fake.nativeAd.adLoaded);

        // Its slot reloads but the load is held: no native is ready at the next step.
        c.Step(6f);
        // At 6.2 seconds the fake period of 6 has run out, and with no native ready the cycle
        // falls back to a real, plain banner.
        Assert.False(c.Fake.IsOpen);
        Assert.Equal(banners + 1, c.Banners.Count);
        Assert.False(c.Banners[^1].Collapsible);

        // The real banner stays a reload period; then a fake attempt, which a ready native wins.
        c.T.Network.ReleaseNatives();
        // That banner came at about 6 seconds and stays for 10. This step ends at 15.7, just short
        // of the change, and the next one at 16.3, just past it.
        c.Step(9.5f);
        Assert.False(c.Fake.IsOpen);
        c.Step(0.6f);
        Assert.True(c.Fake.IsOpen);
        Assert.True(c.Banners[^1].Destroyed);
    }

    [Fact]
    public void With_natives_always_ready_fake_banners_follow_each_other_each_with_a_new_ad()
    {
        // Two native slots let one ad be ready while the slot just used loads again.
        using var c = new Cycle(fake: true, natives: 2);
        c.Ads.IsInGameplay = true;
        int banners = c.Banners.Count;
        c.Ads.RequestBannerOverTime(true);
        var shown = new List<object?>();
        // Each pass lasts 0.2 + 5.8 = 6 seconds, one fake period, so each looks at the next fake
        // banner shortly after it opens.
        for (int i = 0; i < 3; i++)
        {
            c.Step(0.2f);
            Assert.True(c.Fake.IsOpen);
            shown.Add(c.Fake.nativeAd.nativeAd);
            c.Step(5.8f);
        }
        Assert.Equal(3, shown.Distinct().Count());
        // An unchanged count shows that no real banner slipped in between the fake ones.
        Assert.Equal(banners, c.Banners.Count);
    }

    [Fact]
    public void Closing_the_fake_banner_shrinks_it_brings_a_real_banner_at_once_and_the_next_fake_a_fake_period_later()
    {
        using var c = new Cycle(fake: true, natives: 2);
        c.Ads.IsInGameplay = true;
        c.Ads.RequestBannerOverTime(true);
        c.Step(1f);
        int banners = c.Banners.Count;
        c.T.Fixture.Host.Click(c.Fake.btnClose.gameObject);
        c.T.Fixture.Host.Step(2);
        Assert.True(c.Fake.IsOpen, "it shrinks for 0.1 s first");
        // Two frames after the click the scale must be strictly between full and nothing, which
        // catches the banner part way through shrinking.
        Assert.InRange(c.Fake.nativeAd.transform.localScale.Y, 0.01f, 0.99f);
        c.Step(0.15f);
        Assert.False(c.Fake.IsOpen);
        Assert.Equal(banners + 1, c.Banners.Count);
        float closedAt = c.Real;
        Assert.False(c.Banners[^1].Collapsible);

        c.Step(5.5f);
        Assert.False(c.Fake.IsOpen);
        Assert.Equal(banners + 1, c.Banners.Count);
        // The steps add up to 6.1 seconds after the close, so the wait was the fake period of 6
        // and not the reload period of 10.
        c.Step(0.6f);
        Assert.True(c.Fake.IsOpen);
        Assert.InRange(c.Real - closedAt, 6f, 6.7f);
    }

    [Fact]
    public void Leaving_gameplay_while_the_fake_banner_is_open_hides_it_and_asks_for_a_collapsible_banner()
    {
        using var c = new Cycle(fake: true);
        c.Ads.IsInGameplay = true;
        c.Ads.RequestBannerOverTime(true);
        c.Step(0.5f);
        Assert.True(c.Fake.IsOpen);
        c.Ads.IsInGameplay = false;
        c.Ads.RequestBannerOverTime(true);
        // No frame runs between the restart and this check, so the fake banner has to be hidden
        // within the call itself, without the shrinking that a click on close brings.
        Assert.False(c.Fake.IsOpen);
        Assert.True(c.Banners[^1].Collapsible);
        Assert.False(c.Banners[^1].Destroyed);
    }

    [Fact]
    public void A_loaded_banner_is_marked_shown_and_its_paid_notice_is_reported()
    {
        using var c = new Cycle(fake: false);
        var attribution = new MemoryAttribution();
        // Replacing the attribution before the notice is paid keeps the event in memory, where it
        // can be read back.
        c.Ads.attribution = attribution;
        // A banner has been requested by now, but the mark waits for one to load.
        Assert.False(c.Ads.IsBannerShown);
        var banner = c.Banners[^1];
        banner.Load();
        banner.Pay(1_000, "USD");
        Assert.True(c.Ads.IsBannerShown);
        var e = Assert.Single(attribution.Events);
        // 1,000 millionths make 0.001 of the currency.
        Assert.Equal(0.001, e.revenue, 6);
        c.Ads.DestroyBanner();
        Assert.Null(c.Ads.banner);
        Assert.True(c.Ads.IsBannerShown, "destroying a banner leaves the mark");
    }
}
