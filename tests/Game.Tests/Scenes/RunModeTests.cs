/*
 * Asks for rewarded ads in a game built by the fixture and in one built by GameLaunch from
 * command-line options. The first has no ad to show, so the notice must appear and neither
 * callback may run. The second waits for an ad to load, plays it past its length, closes it and
 * expects the reward.
 */
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Scenes;

/// <summary>Every way of running the game has the same services behind its screens.</summary>
public class RunModeTests
{
    [Fact]
    public void A_rewarded_ad_asked_for_in_a_run_without_boot_screens_shows_the_no_ads_notice()
    {
        var f = new GameFixture();
        f.Host.StepSeconds(1f);
        Assert.IsType<Capy.Game.Platform.Ads.HouseAdNetwork>(f.Game.Ads.network);
        bool any = false;
        // Both callbacks set the same flag, so one check covers them both.
        AdsController2.Instance.ShowRewarded(() => any = true, () => any = true);
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Controller.noAdsText.alpha > 0.5f);
        Assert.False(any);
        Assert.DoesNotContain(f.Scene.Log.Entries, e => e.Text.Contains("was not built with the scene"));
    }

    [Fact]
    public void Play_from_the_command_line_serves_rewarded_ads_through_the_house_network()
    {
        using var folder = new TempFolder();
        var scene = new Scene(4) { StrictErrors = true };
        var host = new HeadlessHost(scene);
        var ctx = new SceneContext(GameFixture.Content, folder.Path, 4, scene.Log, new Dictionary<string, string> { ["play"] = "", ["ads-delay"] = "0" });
        var game = GameLaunch.Build(scene, ctx);
        // The backend answers on its own threads: give it wall-clock time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Ends when one slot holds an ad, or after 20 seconds, so a silent backend fails the
        // checks below instead of hanging the run.
        while (!game.Ads.rewardeds.Any(r => r != null) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(game.Gameplay.isShowing, "the game started at once");
        Assert.False(game.Loading.isShowing);

        bool rewarded = false;
        game.Ads.ShowRewarded(() => rewarded = true, null);
        host.Step(2);
        Assert.True(game.AdView.IsShowing, "the rewarded ad is up");
        // Held half a second past the ad's own length before closing; the reward is checked two
        // frames after the close.
        host.StepSeconds(game.AdView.rewardDuration + 0.5f);
        game.AdView.Close();
        host.Step(2);
        Assert.True(rewarded);
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
