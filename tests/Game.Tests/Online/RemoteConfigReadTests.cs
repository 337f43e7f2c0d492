/*
 * Checks how CloudController.GetRemoteConfig turns a configuration string into a bool, a record or
 * a list, and when the caller gets its own default or null instead. Each test calls Bridge, which
 * builds a new scene and an offline backend holding one key, then reads through the controller.
 * The tests start no fetch themselves, so the strings they read are the backend's defaults.
 */
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Core.Data;
using Capy.Game.Online;
using Capy.Game.Platform.Cloud;

namespace Capy.Game.Tests.Online;

public class RemoteConfigReadTests
{
    /// <summary>
    /// The return sits inside the using block, so the loading scope closes only after the component
    /// exists and has its backend. Wait puts the defaults in place before that.
    /// </summary>
    static CloudController Bridge(string key, string value)
    {
        var scene = new Scene(1) { StrictErrors = true };
        var backend = new OfflineCloudBackend("offline in this test");
        backend.SetDefaultsAsync(new Dictionary<string, string> { [key] = value }).Wait();
        using (scene.Loading())
            return new SceneObject(scene, "Cloud").AddComponent<CloudController>(c => c.backend = backend);
    }

    /// <summary>
    /// The value "\"true\"" is a JSON string, not a JSON bool, so it reads as false like "yes" and
    /// "1".
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("\"true\"", false)]
    public void ShowFakeCollapsible_is_true_only_for_the_JSON_literal_true(string value, bool expected) =>
        Assert.Equal(expected, Bridge("ShowFakeCollapsible", value).GetRemoteConfig("ShowFakeCollapsible", false));

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1]")]
    [InlineData("null")]
    [InlineData("{\"time\":\"soon\"}")]
    public void A_record_that_cannot_be_decoded_reads_as_null(string value) =>
        Assert.Null(Bridge("AdsConfig", value).GetRemoteConfig<AdsConfig>("AdsConfig", null));

    [Fact]
    public void A_decoding_failure_gives_the_callers_default_but_an_empty_value_is_null()
    {
        // Assert.Same compares references, so the caller must get this very object back, not an
        // equal copy.
        var fallback = new AdsConfig { time = 1 };
        Assert.Same(fallback, Bridge("AdsConfig", "{").GetRemoteConfig("AdsConfig", fallback));
        Assert.Null(Bridge("AdsConfig", "").GetRemoteConfig("AdsConfig", fallback));
    }

    [Theory]
    [InlineData("{}", 15, 15)]
    [InlineData("{\"time\":3}", 3, 15)]
    [InlineData("{\"appOpenTime\":40,\"unknown\":1}", 15, 40)]
    public void A_record_keeps_its_defaults_for_keys_the_value_lacks(string value, int time, int appOpenTime)
    {
        var config = Bridge("AdsConfig", value).GetRemoteConfig<AdsConfig>("AdsConfig", null)!;
        Assert.Equal((time, appOpenTime), (config.time, config.appOpenTime));
    }

    [Theory]
    [InlineData("[]", 0)]
    [InlineData("[{\"uid\":\"a\",\"displayName\":\"Mochi\",\"score\":5}]", 1)]
    [InlineData("", -1)]
    [InlineData("{\"uid\":\"a\"}", -1)]
    public void RankingData_reads_as_a_list_or_null(string value, int count)
    {
        // A null list is counted as -1, which keeps it apart from "[]", a real list with 0 items.
        var list = Bridge("RankingData", value).GetRemoteConfig<List<RankingUser>>("RankingData", null);
        Assert.Equal(count, list?.Count ?? -1);
    }

    [Fact]
    public void A_key_with_no_value_anywhere_gives_each_reader_its_default()
    {
        // True is passed below because it differs from the bool's own default of false.
        var bridge = Bridge("Other", "1");
        Assert.True(bridge.GetRemoteConfig("ShowFakeCollapsible", true));
        Assert.Null(bridge.GetRemoteConfig<PoolAdConfig>("PoolAdConfig", null));
    }
}
