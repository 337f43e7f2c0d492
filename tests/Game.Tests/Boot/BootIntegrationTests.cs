using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;
using Capy.Game.Platform.Cloud;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Boot;

public class BootIntegrationTests
{
    [Fact]
    public void A_damaged_cloud_database_leaves_the_game_starting_without_cloud_services()
    {
        using var folder = new TempFolder();
        folder.Write("data/" + EmbeddedCloudBackend.DatabaseFileName, "this is not a database, just words in a file");
        using var f = new BootFixture(folder: folder);
        var offline = Assert.IsType<OfflineCloudBackend>(f.Boot.Backend);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text == offline.Reason);

        f.ShowLoading(chosenAge: true);
        f.WaitFor(() => f.Boot.Main.isShowing, "main menu");
        Assert.True(f.Boot.Cloud.keysGenerated);
        Assert.True(f.Boot.Ads.IsInitializedAds, "ads run on the registered defaults");
        Assert.Contains("Fetch failed!", f.Lines());
        Assert.Contains(f.Lines(), l => l.StartsWith("SignInAnonymouslyAsync encountered an error: Cloud services are off", StringComparison.Ordinal));
        Assert.False(f.Boot.Cloud.authed);
    }

    [Fact]
    public void With_no_fill_every_load_fails_and_is_retried_while_the_game_reaches_the_menu()
    {
        using var f = new BootFixture(BootFixture.Headless with { AdsFill = 0f });
        f.ShowLoading(chosenAge: true);
        f.WaitFor(() => f.Boot.Main.isShowing, "main menu");
        f.Host.StepSeconds(3f);
        // Each slot: its first load, and the retry 2 s later; the next waits 4 s.
        var lines = f.Lines();
        int slots = f.Boot.Ads.interstitials.Length;
        Assert.Equal(2 * slots, lines.Count(l => l == "Failed to load interstitial: No fill."));
        Assert.Equal(2 * slots, lines.Count(l => l == "Requesting interstitial..."));
        Assert.All(f.Boot.Ads.interstitialAttempts, a => Assert.Equal(2, a));
        Assert.False(f.Boot.AdView.IsShowing);
    }

    [Fact]
    public void The_round_engine_opens_the_boot_loading_screen_and_the_no_ads_notice_shows_when_nothing_is_ready()
    {
        var scene = new Scene(5) { StrictErrors = true };
        var host = new HeadlessHost(scene);
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder["data"]);
        var services = GameServices.Over(ContentRoot.Find()!, new MemoryKeyValueStore(), scene.Log);
        var game = GameSceneBuilder.Build(scene, services, _ => new BootScreens(),
            new BootOptions { Consent = ConsentSetting.No, AdsDelay = 0f }, folder["data"]);
        var boot = game;
        game.Data.playerData.chosenAge = true;
        host.Step();
        Assert.True(boot.Loading.isShowing);

        host.StepSeconds(11.2f);
        Assert.True(boot.Main.isShowing);

        bool any = false;
        boot.Ads.ShowRewarded(() => any = true, () => any = true);
        host.StepSeconds(0.3f);
        Assert.True(game.Game.noAdsText.alpha > 0.5f);
        host.Step();
        Assert.False(any);
    }
}
