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
        var panels = new List<BasePanel>();
        first.Game.Canvas.GetComponentsInChildren(panels, includeInactive: true);

        Assert.NotEmpty(panels);
        Assert.All(panels, p => Assert.Same(first.Game.Kit.Ads, p.adsController));
        Assert.Same(first.Game.Kit.Ads, first.Game.Kit.FakeBanner.adsController);
    }
}
