/*
 * Starts the game's boot fixture with a scripted ad network in place of the real one, for the ad
 * tests to steer and inspect. The constructor swaps the network in through the fixture's wiring
 * callback and then, unless told not to, runs the scene until ads are initialised. The scene owns
 * the fixture, so disposing it ends both.
 */
using Capy.Game.Ads;
using Capy.Game.Platform.Ads;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Ads;

/// <summary>A boot scene whose ad controller runs on a scripted network, started up to initialised ads.</summary>
sealed class AdsTestScene : IDisposable
{
    public const string OneSlotEach = """
        { "AdsConfig": { "time": 15, "appOpenTime": 15 }, "PoolAdConfig": { "appOpen": 1, "inter": 1, "rewarded": 1 } }
        """;

    public readonly BootFixture Fixture;
    public readonly ScriptedAdNetwork Network;

    public AdsTestScene(string remoteConfig = OneSlotEach, Func<AdFormat, bool>? succeeds = null, bool waitForAds = true)
    {
        // A local carries the network out of the callback, since a readonly field cannot be
        // assigned inside a lambda.
        ScriptedAdNetwork? network = null;
        Fixture = new BootFixture(remoteConfig: remoteConfig, wire: b =>
        {
            network = new ScriptedAdNetwork(b.Ads.scene);
            if (succeeds != null) network.Succeeds = succeeds;
            b.Ads.network = network;
        });
        Network = network!;
        if (waitForAds) Fixture.WaitFor(() => Ads.IsInitializedAds, "ads initialised");
    }

    public AdsController2 Ads => Fixture.Boot.Ads;
    public float Now => Fixture.Scene.Time.time;

    /// <summary>The ready ad of a format's slot.</summary>
    public ScriptedAd Slot(AdFormat format, int index)
    {
        // Formats other than app open and interstitial get the rewarded pool, so a banner or
        // native format must not be passed here.
        var pool = format switch { AdFormat.AppOpen => Ads.appOpens, AdFormat.Interstitial => Ads.interstitials, _ => Ads.rewardeds };
        return (ScriptedAd)pool[index]!;
    }

    public void Dispose() => Fixture.Dispose();
}
