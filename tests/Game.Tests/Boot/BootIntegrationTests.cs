/*
 * Launches the whole game scene over a damaged, unopenable or locked cloud database, or an ad
 * network without fill, and checks that the player still gets in. A test puts the data folder in
 * its bad state first, because the BootFixture constructor already builds the services over it. It
 * then steps frames through Host or WaitFor and reads the outcome from Boot and the log. A second
 * launch is a second fixture on the same TempFolder, which the test owns and the fixture leaves in
 * place. The last test builds its scene without the fixture, to get the default start on the
 * loading screen.
 */
using System.Diagnostics;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;
using Capy.Game.Platform.Cloud;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Boot;

[Collection(WallClock.Name)]
public class BootIntegrationTests
{
    [Fact]
    public void A_damaged_cloud_database_is_set_aside_and_the_next_launches_start_online()
    {
        using var folder = new TempFolder();
        folder.Write("data/" + EmbeddedCloudBackend.DatabaseFileName, "this is not a database, just words in a file");
        string uid;
        // The block closes the first launch before the second fixture opens the same folder; the
        // folder itself outlives both because it was passed in.
        using (var f = new BootFixture(folder: folder))
        {
            f.Host.Step();
            Assert.IsType<EmbeddedCloudBackend>(f.Boot.Backend);
            // Only the start and end of the message are compared, since the text between them
            // depends on the run.
            Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("The cloud database ", StringComparison.Ordinal)
                && e.Text.EndsWith(" and a fresh one started.", StringComparison.Ordinal));
            f.WaitFor(() => f.Boot.Cloud.authed && f.Boot.Cloud.keysGenerated, "signed in with the keys read");
            Assert.DoesNotContain("Fetch failed!", f.Lines());
            Assert.Equal(20, f.Boot.Ads.adsConfig.time);
            uid = f.Boot.Cloud.uid!;
        }
        // Exactly one file set aside, with its old words intact, shows that the damaged data was
        // renamed and neither deleted nor overwritten.
        var aside = Assert.Single(Directory.GetFiles(folder["data"], EmbeddedCloudBackend.DatabaseFileName + ".damaged-*"));
        Assert.Equal("this is not a database, just words in a file", File.ReadAllText(aside));

        using var again = new BootFixture(folder: folder);
        again.Host.Step();
        Assert.True(again.Boot.Cloud.authed);
        // The same uid on the second launch proves that the fresh database kept the first launch's
        // user, and the check below that nothing was set aside again.
        Assert.Contains("Last Authen User ID: " + uid, again.Lines());
        Assert.DoesNotContain(again.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_cloud_database_that_cannot_be_opened_leaves_the_game_offline_on_the_served_remote_values()
    {
        using var folder = new TempFolder();
        // A directory under the database's file name cannot be opened as a file, which forces the
        // failure without relying on permissions or locks.
        Directory.CreateDirectory(folder["data/" + EmbeddedCloudBackend.DatabaseFileName]);
        using var f = new BootFixture(folder: folder);
        f.Host.Step();
        var offline = Assert.IsType<OfflineCloudBackend>(f.Boot.Backend);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text == offline.Reason);

        f.ShowLoading(chosenAge: true);
        f.WaitFor(() => f.Boot.Main.isShowing, "main menu");
        // The remote values count as read although sign-in fails further down, so the two must
        // stay independent of each other.
        Assert.True(f.Boot.Cloud.keysGenerated);
        Assert.DoesNotContain("Fetch failed!", f.Lines());
        // The shipped file's values, not the registered defaults.
        Assert.Equal(20, f.Boot.Ads.adsConfig.time);
        Assert.Equal(2, f.Boot.Ads.interstitials.Length);
        Assert.True(f.Boot.Cloud.GetRemoteConfig("ShowFakeCollapsible", false));
        Assert.Contains(f.Lines(), l => l.StartsWith("SignInAnonymouslyAsync encountered an error: Cloud services are off", StringComparison.Ordinal));
        Assert.False(f.Boot.Cloud.authed);
    }

    /// <summary>Far below the half minute a locked database used to hold the start, far above the limit, for slow machines.</summary>
    const double LockedGiveUpBound = 5;

    [Fact]
    public void A_cloud_database_held_by_another_process_never_holds_the_frames_and_gives_up_to_offline()
    {
        using var folder = new TempFolder();
        // Declared after the folder and before the fixture: the lock is in place when the game
        // starts, and disposal in reverse order ends the game, then the lock, then deletes the
        // folder.
        using var held = new HeldCloudDatabase(folder);
        var db = held.Path;

        var clock = Stopwatch.StartNew();
        // Live answers let the opening end whenever its own work does, so Backend is still null
        // here and the loop below can count the frames that run meanwhile.
        using var f = new BootFixture(folder: folder, liveAnswers: true);
        Assert.Null(f.Boot.Backend);
        f.ShowLoading(chosenAge: true);
        int frames = 0;
        while (f.Boot.Backend == null)
        {
            // This cut-off of 4 × 5 = 20 s only turns an endless wait into a failure; the real
            // limit of 5 s is asserted after the loop.
            if (clock.Elapsed.TotalSeconds > 4 * LockedGiveUpBound) Assert.Fail("the cloud database never gave up");
            f.Host.Step();
            frames++;
            Thread.Sleep(5);
        }
        var waited = clock.Elapsed.TotalSeconds;

        Assert.True(waited < LockedGiveUpBound, $"gave up after {waited:0.0} s");
        // Had the opening blocked a frame, the wait would have passed within a few steps. Twenty
        // frames at 5 ms of sleep each take only about 0.1 s, so a free-running loop reaches the
        // count easily.
        Assert.True(frames >= 20, $"only {frames} frames ran while the database was opening");
        var offline = Assert.IsType<OfflineCloudBackend>(f.Boot.Backend);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text == offline.Reason);
        Assert.StartsWith("Cloud services are off: the database " + db, offline.Reason, StringComparison.Ordinal);
        // A locked database is not a damaged one: setting it aside would take the file from the
        // process that is using it.
        Assert.Empty(Directory.GetFiles(folder["data"], "*.damaged-*"));
        // The game goes on, on the served values (its frames outrun the wall clock, so the menu may come first).
        f.WaitFor(() => f.Boot.Main.isShowing, "main menu");
        f.WaitFor(() => f.Boot.Cloud.keysGenerated, "the served values read");
        Assert.Equal(20, f.Boot.Ads.adsConfig.time);
    }

    [Fact]
    public void With_no_fill_every_load_fails_and_is_retried_while_the_game_reaches_the_menu()
    {
        using var f = new BootFixture(BootFixture.Headless with { AdsFill = 0f });
        f.ShowLoading(chosenAge: true);
        f.WaitFor(() => f.Boot.Main.isShowing, "main menu");
        // The menu comes after about 1 s of loading, so some 4 s have passed at the end of this
        // step. That is beyond the retry at 2 s and short of the next one at about 6 s, hence
        // exactly two requests for each slot.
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
        // Leaving out startOnLoading, which BootFixture passes as false, makes the game open the
        // loading screen by itself on its first frame.
        var game = GameSceneBuilder.Build(scene, services, _ => new BootScreens(),
            new BootOptions { Consent = ConsentSetting.No, AdsDelay = 0f }, folder["data"]);
        var boot = game;
        // Set before the first frame, so that the loading screen hands over to the main menu and
        // not to the age screen.
        game.Data.playerData.chosenAge = true;
        host.Step();
        Assert.True(boot.Loading.isShowing);

        // The refused consent spares the bar its wait for ads, so this time has to cover only the
        // screen's own loading time, which is not shortened here as ShowLoading does.
        host.StepSeconds(11.2f);
        Assert.True(boot.Main.isShowing);

        bool any = false;
        // Both callbacks set the same flag, so a false value at the end proves that neither of
        // them ran.
        boot.Ads.ShowRewarded(() => any = true, () => any = true);
        host.StepSeconds(0.3f);
        Assert.True(game.Game.noAdsText.alpha > 0.5f);
        host.Step();
        Assert.False(any);
    }
}
