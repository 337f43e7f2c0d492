/*
 * Exercises the native side of the ads controller against a scripted network: the pool of slots,
 * the separate age slot, the queue of waiting views, the retries and the withdrawal of consent. A
 * case boots an AdsTestScene, often with a remote config as JSON, makes small views with the View
 * helper, and calls ShowNative or ShowNativeAge. It then steps frames for the fill, or seconds for
 * the reload that follows about a second after a hand-over. HoldNatives has to be set before the
 * reload it should catch. Results are read from the views, the slots and the network's record of
 * loads.
 */
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

public class NativeAdsTests
{
    const string TwoNatives = """{ "AdsConfig": { "time": 15 }, "PoolAdConfig": { "native": 2 } }""";

    /// <summary>
    /// Builds a view under the booted canvas with just a title and the two marks. No frame is
    /// stepped here, so a case that checks the loading look before any ad steps one itself.
    /// </summary>
    static NativeAdItem View(AdsTestScene t, string name)
    {
        var canvas = t.Fixture.Boot.Canvas;
        var root = new SceneObject(name, canvas);
        var title = new SceneObject("Title", root).AddComponent<Text>();
        var mark = new SceneObject("Ad", root);
        var loading = new SceneObject("Loading", root);
        return root.AddComponent<NativeAdItem>(v =>
        {
            v.txtTitleN = title;
            v.adsLabel = mark;
            v.loadLabel = loading;
        });
    }

    /// <summary>
    /// An empty pool config falls back to two slots, while an explicit zero is respected and gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData("{}", 2)]
    [InlineData("""{ "native": 3 }""", 3)]
    [InlineData("""{ "native": 0 }""", 0)]
    public void The_pool_is_sized_by_the_remote_native_count_and_the_age_slot_comes_on_top(string pool, int slots)
    {
        // The doubled dollar sign keeps single braces as JSON text, so only the double-braced pool
        // is filled in.
        using var t = new AdsTestScene($$"""{ "PoolAdConfig": {{pool}} }""");
        Assert.Contains("Natives Pool" + slots, t.Fixture.Lines());
        Assert.Equal(slots, t.Ads.natives.Length);
        Assert.Equal(slots, t.Ads.isLoadingNative.Length);
        Assert.Equal(slots, t.Ads.nativeAttempts.Length);
        // Both sources use the sample unit in test mode; the age slot is always one more load.
        Assert.Equal(slots + 1, t.Network.NativeLoads.Count(l => l.UnitId == "sample/native"));
        Assert.True(t.Ads.IsNativeAgeReady());
        // With a count of 0 the age slot is loaded, yet this is false: only the pool counts here.
        Assert.Equal(slots > 0, t.Ads.IsNativeReady());
    }

    [Fact]
    public void Two_screens_take_slot_0_then_slot_1_and_each_slot_reloads_a_second_after_its_hand_over()
    {
        using var t = new AdsTestScene(TwoNatives);
        var first = View(t, "First");
        var second = View(t, "Second");
        // Both ads are read before the hand-over, because the slots are loaded again afterwards
        // and would then hold different ones.
        var slot0 = t.Ads.natives[0]!.nativeAd;
        var slot1 = t.Ads.natives[1]!.nativeAd;
        int loadsBefore = t.Network.NativeLoads.Count;

        t.Ads.ShowNative(first, true);
        Assert.Equal(0, t.Ads.shownNativeIndex);
        t.Ads.ShowNative(second, true);
        Assert.Equal(1, t.Ads.shownNativeIndex);
        float handedAt = t.Fixture.Scene.Time.unscaledTime;
        Assert.False(t.Ads.IsNativeReady(), "a native ad is used once");

        t.Fixture.Host.Step(2);
        Assert.Same(slot0, first.nativeAd);
        Assert.Same(slot1, second.nativeAd);
        // Waiting was allowed in both calls, but an ad that is ready goes straight to the view and
        // starts no wait.
        Assert.Empty(t.Ads.nativeWaitCoroutineQueue);

        t.Fixture.Host.StepSeconds(1.1f);
        var reloads = t.Network.NativeLoads.Skip(loadsBefore).ToList();
        Assert.Equal(2, reloads.Count);
        // Both times are unscaled scene time; the 0.05 s either way leaves room for the length of
        // a frame.
        Assert.All(reloads, r => Assert.InRange(r.RealTime - handedAt, 0.95f, 1.05f));
        Assert.True(t.Ads.IsNativeReady(0) && t.Ads.IsNativeReady(1));
    }

    [Fact]
    public void Views_that_wait_are_filled_in_the_order_they_asked_as_ads_come_in()
    {
        using var t = new AdsTestScene("""{ "PoolAdConfig": { "native": 1 } }""");
        // Uses up the only slot's ad. Its reload is due a second later, so setting HoldNatives
        // right after is early enough to hold it.
        t.Ads.ShowNative(View(t, "Taker"), false);
        t.Network.HoldNatives = true;
        t.Fixture.Host.StepSeconds(1.2f);
        Assert.Equal(1, t.Network.HeldNatives);

        var a = View(t, "A");
        var b = View(t, "B");
        // The views need a frame to take on their loading look before it is checked.
        t.Fixture.Host.Step();
        Assert.True(a.loadLabel!.activeSelf);
        Assert.False(a.adsLabel.activeSelf);
        t.Ads.ShowNative(a, true);
        t.Ads.ShowNative(b, true);
        Assert.Equal(2, t.Ads.nativeWaitCoroutineQueue.Count);

        t.Network.ReleaseNatives(1);
        t.Fixture.Host.Step(3);
        // Native 1 and 2 went to the pool and the age slot at start.
        Assert.Equal("native 3", a.txtTitleN!.text);
        Assert.False(b.adLoaded, "one ad fills one waiting view");
        Assert.True(b.loadLabel!.activeSelf);

        // The slot reloads about a second after A took its ad, and that load is held too, so there
        // has to be a wait before the next release has anything to answer.
        t.Fixture.Host.StepSeconds(1.2f);
        t.Network.ReleaseNatives(1);
        t.Fixture.Host.Step(3);
        Assert.Equal("native 4", b.txtTitleN!.text);
        Assert.Equal("native 3", a.txtTitleN.text);
        // Finished waits keep their entries until a scene change empties the list.
        Assert.Equal(2, t.Ads.nativeWaitCoroutineQueue.Count);
    }

    [Fact]
    public void Without_waiting_a_view_is_left_alone_when_nothing_is_ready()
    {
        using var t = new AdsTestScene("""{ "PoolAdConfig": { "native": 0 } }""");
        var view = View(t, "View");
        t.Fixture.Host.Step();
        // Passing false means not waiting: nothing is queued, and the view stays in its loading
        // look.
        t.Ads.ShowNative(view, false);
        t.Fixture.Host.StepSeconds(2f);
        Assert.False(view.adLoaded);
        Assert.True(view.loadLabel!.activeSelf);
        Assert.Empty(t.Ads.nativeWaitCoroutineQueue);
    }

    [Fact]
    public void A_slot_that_keeps_failing_gives_up_after_six_loads_and_a_scene_change_starts_it_again()
    {
        using var t = new AdsTestScene("""{ "PoolAdConfig": { "native": 1 } }""");
        t.Ads.ShowNative(View(t, "Taker"), false);
        // Set after the hand-over but before the delayed reload, so that the reload is the first
        // load to fail.
        t.Network.NativeSucceeds = _ => false;
        int before = t.Network.NativeLoads.Count;
        // 1.2 s covers the first reload and 2 to 32 the retries. The extra 64 and 5 would let a
        // seventh load show up if the doubling went on.
        t.Fixture.Host.StepSeconds(1.2f + 2 + 4 + 8 + 16 + 32 + 64 + 5);
        // The age slot uses the same unit in test mode, but it still holds its ad and asks for
        // nothing, so these are the pool's loads.
        var pool = t.Network.NativeLoads.Skip(before).Where(l => l.UnitId == "sample/native").Select(l => l.RealTime).ToList();
        // The reload after the hand-over, then five retries 2, 4, 8, 16 and 32 s apart.
        Assert.Equal(6, pool.Count);
        // Pairs each load time with the next; rounding to whole seconds absorbs the frame steps.
        var gaps = pool.Zip(pool.Skip(1), (x, y) => MathF.Round(y - x)).ToList();
        Assert.Equal(new float[] { 2, 4, 8, 16, 32 }, gaps);
        Assert.Equal(6, t.Ads.nativeAttempts[0]);
        Assert.Contains("Failed to load native: no fill", t.Fixture.Lines());

        var waiting = View(t, "Waiting");
        t.Ads.ShowNative(waiting, true);
        Assert.Single(t.Ads.nativeWaitCoroutineQueue);

        t.Network.NativeSucceeds = _ => true;
        // Stops the queued waits, sets the attempt count back to zero and has the empty slot load
        // again, which the next steps check one by one.
        t.Ads.OnSceneChanged();
        Assert.Empty(t.Ads.nativeWaitCoroutineQueue);
        Assert.Equal(0, t.Ads.nativeAttempts[0]);
        t.Fixture.Host.StepSeconds(1.1f);
        Assert.True(t.Ads.IsNativeReady());
        t.Fixture.Host.Step(3);
        Assert.False(waiting.adLoaded, "the scene change stopped the waiting view's sequence");
    }

    [Fact]
    public void The_age_screen_gets_the_reloaded_age_ad_or_waits_for_it()
    {
        using var t = new AdsTestScene();
        var first = View(t, "Age1");
        t.Ads.ShowNativeAge(first, true);
        Assert.False(t.Ads.IsNativeAgeReady());
        // Set before the age slot's reload falls due, so the second view finds the slot empty and
        // has to wait.
        t.Network.HoldNatives = true;
        t.Fixture.Host.StepSeconds(1.2f);
        var second = View(t, "Age2");
        t.Ads.ShowNativeAge(second, true);
        t.Fixture.Host.Step(2);
        Assert.False(second.adLoaded);
        Assert.Equal("sample/native", t.Network.NativeLoads[^1].UnitId);
        t.Network.ReleaseNatives();
        t.Fixture.Host.Step(3);
        Assert.True(second.adLoaded);
        Assert.Contains("Requesting nativeAge...", t.Fixture.Lines());
    }

    [Fact]
    public void A_slot_ad_dropped_while_a_view_shows_it_stays_on_the_view()
    {
        using var t = new AdsTestScene();
        var view = View(t, "View");
        var slot = t.Ads.natives[0]!;
        var ad = slot.nativeAd;
        t.Ads.ShowNative(view, false);
        t.Fixture.Host.Step(2);
        // The view holds its own reference to the ad, so clearing the slot does not take it off
        // the screen.
        slot.Destroy();
        Assert.Null(slot.nativeAd);
        Assert.False(slot.CanShowAd());
        Assert.Same(ad, view.nativeAd);
    }

    [Fact]
    public void A_native_ads_paid_notice_is_reported_as_revenue()
    {
        using var t = new AdsTestScene();
        var ad = (ScriptedNativeAd)t.Ads.natives[0]!.nativeAd!;
        var attribution = new MemoryAttribution();
        // Put in place before Pay, so that the revenue event lands in this list.
        t.Ads.attribution = attribution;
        // The amount is in micros: 2,500,000 / 1,000,000 = 2.5.
        ad.Pay(2_500_000, "EUR");
        var e = Assert.Single(attribution.Events);
        Assert.Equal((AdsController2.RevenueSource, 2.5, "EUR"), (e.source, e.revenue, e.currency));
    }

    [Fact]
    public void The_loader_tells_one_of_its_two_notices_and_lets_go_of_its_listeners()
    {
        using var t = new AdsTestScene();
        var results = new List<(NativeAds? ad, AdError? error)>();
        t.Network.NativeSucceeds = u => u == "good";
        NativeAds.Load(t.Network, "good", new AdRequest(), (ad, error) => results.Add((ad, error)));
        NativeAds.Load(t.Network, "bad", new AdRequest(), (ad, error) => results.Add((ad, error)));
        // The scripted network answers during the call, so both results are there without stepping
        // a frame.
        Assert.Equal(2, results.Count);
        Assert.True(results[0].ad!.CanShowAd());
        Assert.Null(results[0].error);
        Assert.Null(results[1].ad);
        Assert.Equal("no fill", results[1].error!.Message);
        // The controller's own loads made loaders at boot, so only the last two belong to this
        // case: one that succeeded and one that failed.
        Assert.All(t.Network.Loaders.TakeLast(2), l => Assert.False(l.HasListeners));
    }

    [Fact]
    public void With_consent_withdrawn_no_native_or_banner_is_requested_and_views_are_left_empty()
    {
        using var t = new AdsTestScene("""{ "PoolAdConfig": { "native": 1 } }""");
        var view = View(t, "View");
        // Empties the only slot, so a reload is already pending when consent is withdrawn. The
        // unchanged count shows that this one is stopped as well.
        t.Ads.ShowNative(View(t, "Taker"), false);
        t.Ads.WithdrawConsent();
        // Counted after the withdrawal, since the loads made at boot are legitimate.
        int natives = t.Network.NativeLoads.Count, banners = t.Network.Banners.Count;
        t.Fixture.Host.StepSeconds(3f);
        t.Ads.ShowNative(view, true);
        t.Ads.ShowNativeAge(view, true);
        t.Ads.RequestBanner();
        t.Ads.RequestBannerOverTime(true);
        // Long enough for a delayed or repeated banner request to show up in the counts.
        t.Fixture.Host.StepSeconds(45f);
        Assert.Equal(natives, t.Network.NativeLoads.Count);
        Assert.Equal(banners, t.Network.Banners.Count);
        Assert.Empty(t.Ads.nativeWaitCoroutineQueue);
        // The view is switched off together with its loading mark, so it does not wait for an ad
        // that cannot come.
        Assert.False(view.gameObject.activeSelf);
        Assert.False(view.loadLabel!.activeSelf);
    }
}
