/*
 * Covers the ad controller up to the point where its pools are loading: choosing unit ids, reading
 * and clamping remote values, asking for consent, and passing paid notices to the attribution log.
 * Each test starts an AdsTestScene from a remote config text and then looks at the controller, the
 * scripted network or the fixture's log. Tests that must change the controller before ads
 * initialise pass waitForAds: false and let the fixture run on afterwards. The log is part of what
 * is checked, so the exact wording of its lines matters here.
 */
using System.Text.Json;
using Capy.Game.Ads;
using Capy.Game.Platform.Ads;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Ads;

public class AdsControllerCoreTests
{
    /// <summary>
    /// Null and the empty string both count as no id. The choice is made per format: in the second
    /// row app open keeps its production id while the banner falls back to the sample.
    /// </summary>
    [Theory]
    [InlineData(true, "prod/app-open", "prod/banner", "sample/app-open", "sample/banner")]
    [InlineData(false, "prod/app-open", "", "prod/app-open", "sample/banner")]
    [InlineData(false, null, "prod/banner", "sample/app-open", "prod/banner")]
    public void Unit_ids_are_the_samples_in_test_mode_or_where_no_production_id_is_set(bool test, string? appOpen, string banner, string expectedAppOpen, string expectedBanner)
    {
        using var t = new AdsTestScene(waitForAds: false);
        var ads = t.Ads;
        ads.isTestAds = test;
        ads.androidAppOpenId = appOpen!;
        ads.androidBannerId = banner;
        // With both native ids cleared, the two properties must fall back to the same sample id.
        ads.androidNativeId = ads.androidNativeAgeId = "";
        Assert.Equal(expectedAppOpen, ads.AppOpenId);
        Assert.Equal(expectedBanner, ads.BannerId);
        Assert.Equal("sample/native", ads.NativeId);
        Assert.Equal(ads.NativeId, ads.NativeAgeId);
    }

    [Fact]
    public void Loads_use_the_production_ids_outside_test_mode()
    {
        // Not waiting is essential: the pools load during initialisation, so ids set after it
        // would come too late for the first loads.
        using var t = new AdsTestScene(waitForAds: false);
        t.Ads.isTestAds = false;
        t.Ads.androidInterstitialId = "prod/inter";
        t.Fixture.WaitFor(() => t.Ads.IsInitializedAds, "ads initialised");
        Assert.Contains(t.Network.Loads, l => l.Format == AdFormat.Interstitial && l.UnitId == "prod/inter");
        Assert.Contains(t.Network.Loads, l => l.Format == AdFormat.Rewarded && l.UnitId == "sample/rewarded");
    }

    /// <summary>
    /// A missing field counts as 1, as does each field of an unreadable record, while an explicit 0
    /// gives an empty pool and -4 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "PoolAdConfig": {} }""", 1, 1, 1)]
    [InlineData("""{ "PoolAdConfig": { "appOpen": 2, "inter": 3, "rewarded": 0 } }""", 2, 3, 0)]
    [InlineData("""{ "PoolAdConfig": "not json" }""", 1, 1, 1)]
    [InlineData("""{ "PoolAdConfig": { "inter": -4 } }""", 1, 0, 1)]
    public void Pools_are_sized_from_PoolAdConfig(string remote, int appOpen, int inter, int rewarded)
    {
        using var t = new AdsTestScene(remote);
        Assert.Equal(appOpen, t.Ads.appOpens.Length);
        Assert.Equal(inter, t.Ads.interstitials.Length);
        Assert.Equal(inter, t.Ads.isLoadingInterstitial.Length);
        Assert.Equal(inter, t.Ads.interstitialAttempts.Length);
        Assert.Equal(rewarded, t.Ads.rewardeds.Length);
        // Each slot asks for one ad at start up, so sizes 2, 3 and 0 make five loads.
        Assert.Equal(appOpen + inter + rewarded, t.Network.Loads.Count);
    }

    /// <summary>
    /// Pool sizes are held within 0 to 5 and the times within 1 to 86400 seconds, so 100000
    /// interstitials become 5 and a time of -15 becomes 1.
    /// </summary>
    [Theory]
    [InlineData("PoolAdConfig", "inter", 100000, 5)]
    [InlineData("PoolAdConfig", "rewarded", -3, 0)]
    [InlineData("PoolAdConfig", "appOpen", int.MaxValue, 5)]
    [InlineData("AdsConfig", "time", -15, 1)]
    [InlineData("AdsConfig", "time", 0, 1)]
    [InlineData("AdsConfig", "appOpenTime", 90000, 86400)]
    [InlineData("AdsConfig", "bannerReload", int.MinValue, 1)]
    // A reload of 0 would ask for a new banner every frame.
    [InlineData("AdsConfig", "bannerReload", 0, 1)]
    [InlineData("AdsConfig", "fakeCollapse", 0, 1)]
    public void Remote_values_out_of_range_are_clamped_with_one_line_naming_the_key(string record, string field, int value, int kept)
    {
        // With two dollar signs only doubled braces insert a value; single ones stay as JSON.
        using var t = new AdsTestScene($$"""{ "{{record}}": { "{{field}}": {{value}} } }""");
        var key = record + "." + field;
        // Pool sizes are read from the arrays actually built, the times from the decoded record.
        // The default arms stand for appOpen and bannerReload, so a row with a new field needs its
        // own arm.
        int used = record == "PoolAdConfig"
            ? field switch { "inter" => t.Ads.interstitials.Length, "rewarded" => t.Ads.rewardeds.Length, _ => t.Ads.appOpens.Length }
            : field switch
            {
                "time" => t.Ads.adsConfig.time,
                "appOpenTime" => t.Ads.adsConfig.appOpenTime,
                "fakeCollapse" => t.Ads.adsConfig.fakeCollapse,
                _ => t.Ads.adsConfig.bannerReload,
            };
        Assert.Equal(kept, used);
        // Reading both records three more times shows that the clamp is logged once, not on each
        // read.
        for (int i = 0; i < 3; i++) _ = (t.Ads.adsConfig, t.Ads.poolAdConfig);
        var line = Assert.Single(t.Fixture.Log.Entries, e => e.Text.Contains(key, StringComparison.Ordinal));
        Assert.Equal(Engine.LogLevel.Error, line.Level);
        Assert.Equal($"The remote value {key} is {value}, outside {(record == "PoolAdConfig" ? "0 to 5" : "1 to 86400")}; {kept} is used.", line.Text);
        // Loads follow the clamped sizes: a huge pool never floods the network.
        Assert.True(t.Network.Loads.Count <= 3 * AdsController2.MaxPoolSize);
    }

    [Fact]
    public void Remote_values_in_range_are_taken_as_they_are_and_say_nothing()
    {
        using var t = new AdsTestScene("""{ "AdsConfig": { "time": 1, "appOpenTime": 86400 }, "PoolAdConfig": { "inter": 5, "rewarded": 0 } }""");
        // Both ends of each range are legal: 1 and 86400 for the times, 0 and 5 for the pools.
        Assert.Equal((1, 86400), (t.Ads.adsConfig.time, t.Ads.adsConfig.appOpenTime));
        Assert.Equal((5, 0), (t.Ads.interstitials.Length, t.Ads.rewardeds.Length));
        Assert.DoesNotContain(t.Fixture.Log.Entries, e => e.Text.StartsWith("The remote value ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void An_unreadable_ad_config_gives_the_record_defaults_and_one_log_line(string value)
    {
        // Serialising a dictionary makes each broken text a properly escaped JSON string, so the
        // outer config still parses and only the inner record fails.
        using var t = new AdsTestScene(JsonSerializer.Serialize(new Dictionary<string, string> { ["AdsConfig"] = value, ["PoolAdConfig"] = value }));
        // The scene's defaults are replaced by the served values, so nothing readable is left.
        var config = t.Ads.adsConfig;
        Assert.Equal((15, 15, 20, 20), (config.time, config.appOpenTime, config.bannerReload, config.fakeCollapse));
        var pools = t.Ads.poolAdConfig;
        Assert.Equal((1, 1, 1, 2), (pools.appOpen, pools.inter, pools.rewarded, pools.native));
        // One more read after the failure must not add a second line to the log.
        _ = t.Ads.adsConfig;
        Assert.Single(t.Fixture.Lines(), l => l.StartsWith("AdsConfig could not be read", StringComparison.Ordinal));
        Assert.Single(t.Fixture.Lines(), l => l.StartsWith("PoolAdConfig could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_newly_read_remote_value_is_decoded_on_every_read()
    {
        using var t = new AdsTestScene("""{ "AdsConfig": { "time": 7 } }""");
        var first = t.Ads.adsConfig;
        first.time = 99;
        // Changing the object from an earlier read must not show up in the next one, which still
        // gives the served 7.
        Assert.Equal(7, t.Ads.adsConfig.time);
    }

    [Fact]
    public void Paid_notices_reach_the_attribution_log_in_currency_units()
    {
        using var t = new AdsTestScene();
        // The network states amounts in millionths of the currency, so 2,500,000 becomes 2.5 in
        // the log.
        t.Slot(AdFormat.Interstitial, 0).Pay(2_500_000, "EUR");
        t.Slot(AdFormat.Rewarded, 0).Pay(0, "USD");
        // The file is read while the scene is still running, so each notice must have been written
        // by the time Pay returns.
        var lines = File.ReadAllLines(Path.Combine(t.Fixture.DataFolder, JsonLinesAttribution.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("ad_network_sdk", first.RootElement.GetProperty("source").GetString());
        Assert.Equal(2.5, first.RootElement.GetProperty("revenue").GetDouble());
        Assert.Equal("EUR", first.RootElement.GetProperty("currency").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        // A notice worth nothing still gets its own line.
        Assert.Equal(0.0, second.RootElement.GetProperty("revenue").GetDouble());
    }

    [Fact]
    public void A_consent_update_error_leaves_ads_uninitialised_for_the_run()
    {
        using var t = new AdsTestScene(waitForAds: false);
        // The consent object is replaced before start up reaches it, which is why the scene does
        // not wait for ads; with this failure that wait could not end.
        t.Ads.consent = new FailingConsent();
        t.Fixture.WaitFor(() => t.Fixture.Log.Contains("-------------------------------------OnConsentInfoUpdated"), "consent updated");
        // Five more seconds give a late initialisation time to show itself before the checks that
        // none happened.
        t.Fixture.Host.StepSeconds(5f);
        Assert.Contains(t.Fixture.Log.Entries, e => e.Level == Engine.LogLevel.Error && e.Text == "consent service unreachable");
        Assert.False(t.Ads.IsInitializedAds);
        Assert.False(t.Network.InitializeAsked);
    }

    [Fact]
    public void Start_up_waits_for_the_remote_keys_then_runs_consent_and_initialises_the_pools()
    {
        using var t = new AdsTestScene();
        var lines = t.Fixture.Lines();
        // A missing line gives -1. The first check demands at least 0 and each later line must
        // come after an earlier one, so an absent line fails as surely as a misplaced one.
        int At(string text) => lines.IndexOf(text);
        // Taking the last key line means consent has to wait for the whole set of remote keys, not
        // just the first.
        int lastKey = lines.FindLastIndex(l => l.StartsWith("Remoteconfig - Add: ", StringComparison.Ordinal));
        Assert.True(At("FetchDataAsync") >= 0);
        Assert.True(At("FetchComplete") > At("FetchDataAsync"));
        Assert.True(lastKey > At("FetchComplete"));
        Assert.True(At("-------------------------------------Start update consent") > lastKey);
        Assert.True(At("-------------------------------------OnConsentInfoUpdated") > At("-------------------------------------Start update consent"));
        Assert.True(At("InitializeAds") > At("-------------------------------------OnConsentInfoUpdated"));
        Assert.True(At("Requesting appOpen...") > At("InitializeAds"));
        Assert.True(At("Requesting interstitial...") > At("Requesting appOpen..."));
        Assert.True(At("Requesting rewarded...") > At("Requesting interstitial..."));
    }
}
