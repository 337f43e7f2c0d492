/*
 * Builds two games with the same fixture in one thread and drives the first, checking that its own
 * services react while those of the second stay as they were. In each test the first game is built
 * before the second, so a lookup through the thread's current scene would reach the wrong game and
 * fail the asserts. The second game therefore needs no input; it is there to be hit by mistake.
 */
using Capy.Game.Core.Util;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Scenes;

/// <summary>
/// Two games in one thread: the one built last is the thread's current scene, yet every screen of the
/// first still reaches the first game's services, as the scene handed them in.
/// </summary>
public class HandedInServicesTests
{
    [Theory]
    [InlineData("gameplay", true)]
    [InlineData("main", false)]
    public void A_screen_shown_drives_its_own_games_ads(string screen, bool inGameplay)
    {
        var first = new GameFixture();
        var second = new GameFixture(seed: 8);
        var (mine, other) = (first.Game.Kit.Ads, second.Game.Kit.Ads);
        // Both flags start opposite to the expected value, so a Show that changes nothing fails on
        // the first game and one that reaches the wrong game fails on the second.
        mine.IsInGameplay = other.IsInGameplay = !inGameplay;
        BasePanel shown = screen == "gameplay" ? first.Controller.gameplayPanel : first.Controller.mainPanel!;

        shown.Show();

        Assert.Equal(inGameplay, mine.IsInGameplay);
        Assert.Equal(!inGameplay, other.IsInGameplay);
    }

    [Fact]
    public void Every_screen_and_the_fake_banner_hold_the_ads_of_their_own_game()
    {
        var first = new GameFixture();
        _ = new GameFixture(seed: 8);
        var kit = first.Game.Kit;
        var panels = new List<BasePanel>();
        // Inactive children are included because a hidden screen must hold the right ads before it
        // is ever shown.
        first.Game.Canvas.GetComponentsInChildren(panels, includeInactive: true);

        Assert.NotEmpty(panels);
        Assert.All(panels, p => Assert.Same(kit.Ads, p.adsController));
        Assert.Same(kit.Ads, kit.FakeBanner.adsController);
        Assert.Same(kit.FakeBanner, kit.Ads.fakeBanner);
    }

    [Fact]
    public void A_rewarded_ad_with_none_ready_shows_the_notice_of_its_own_game()
    {
        var first = new GameFixture();
        var second = new GameFixture(seed: 8);

        first.Game.Kit.Ads.ShowRewarded(null, null);
        first.Host.StepSeconds(0.3f);
        // The second host runs equally long, so a notice raised there by mistake would have had
        // time to appear.
        second.Host.StepSeconds(0.3f);

        Assert.True(first.Controller.noAdsText.alpha > 0.5f);
        Assert.Equal(0f, second.Controller.noAdsText.alpha);
    }

    [Fact]
    public void The_ranking_shows_the_player_of_its_own_game()
    {
        var first = new GameFixture();
        var second = new GameFixture(seed: 8);
        first.Game.Data.playerData.profileName = "Mochi";
        second.Game.Data.playerData.profileName = "Bean";

        first.Controller.rankingPanel!.Show();

        Assert.StartsWith("Mochi", first.Controller.rankingPanel.self.txtName.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Tray_figures_come_from_the_pool_of_their_own_game()
    {
        var first = new GameFixture();
        var second = new GameFixture(seed: 8);

        first.Controller.SpawnTrayCapy(1);

        var prefab = first.Controller.capyPrefab;
        // A null pools gives a null bool, which Assert.True rejects; on the line below, null
        // counts as no pool for the prefab.
        Assert.True(PoolOf(first).pools?.ContainsKey(prefab));
        Assert.False(PoolOf(second).pools?.ContainsKey(prefab) ?? false);
    }

    static SmartPool PoolOf(GameFixture f) => f.Scene.FindObjectOfType<SmartPool>(includeInactive: true)!;
}
