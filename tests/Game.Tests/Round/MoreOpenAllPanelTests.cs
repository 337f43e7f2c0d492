/*
 * Checks the shop that sells open-all uses: which offers can be pressed at a given balance, what a
 * purchase takes and gives, and how the top bar changes with it. The coin tests go through
 * OpenShop, which starts a round, writes the balance and uses straight into the game and lets the
 * shop pop in. They then click through the host and read the outcome from the game data and the
 * controller's fields and labels. The rewarded-ad test builds its own BootFixture instead, because
 * it needs the boot's ads and ad view.
 */
using Capy.Game.Platform.Ads;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;
using Capy.Game.UI.Round;

namespace Capy.Game.Tests.Round;

public class MoreOpenAllPanelTests
{
    /// <summary>
    /// Coins and uses are set after the round has started but before Show, so the shop opens on
    /// exactly these values. The fixture is returned as well because clicks and time steps go
    /// through its host.
    /// </summary>
    static (GameFixture f, MoreOpenAllPanel shop) OpenShop(int coins, int uses = 0)
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Wish = 0, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        f.Game.Data.coins = coins;
        f.Controller.openAllAttempts = uses;
        var shop = f.Controller.moreOpenAllPanel;
        shop.Show();
        f.Host.StepSeconds(0.5f);                              // popped in, back button too
        return (f, shop);
    }

    /// <summary>
    /// Reads the icon's parent, since activeSelf on the icon itself would not reveal that its
    /// parent had been hidden.
    /// </summary>
    static bool CoinsShown(GameFixture f) => f.Controller.coinIcon.gameObject.parent!.activeSelf;

    /// <summary>
    /// Each price is tried one coin short and exact: 98 and 99 for the first offer, 348 and 349 for
    /// the second. The third offer is expected to be pressable in every row, as it does not depend
    /// on coins.
    /// </summary>
    [Theory]
    [InlineData(98, false, false)]
    [InlineData(99, true, false)]
    [InlineData(348, true, false)]
    [InlineData(349, true, true)]
    public void Coin_offers_can_be_pressed_only_with_enough_coins(int coins, bool five, bool twenty)
    {
        var (f, shop) = OpenShop(coins);
        Assert.Equal(five, shop.purchase1.interactable);
        Assert.Equal(twenty, shop.purchase2.interactable);
        Assert.True(shop.purchase3.interactable);
        Assert.Equal("99", shop.price1Text.text);
        Assert.Equal("349", shop.price2Text.text);
        // Only the coins show in the top bar while the shop is open.
        Assert.True(CoinsShown(f));
        Assert.False(f.Controller.ruleButton.gameObject.activeSelf);
        Assert.False(f.Controller.settingsButton.gameObject.activeSelf);
    }

    /// <summary>
    /// The second row pays 400 - 349 = 51 and gets 20 uses. The third starts with 3 uses, so 500 -
    /// 99 = 401 coins and 3 + 5 = 8 uses show that a purchase adds to what is held instead of
    /// replacing it.
    /// </summary>
    [Theory]
    [InlineData(1, 99, 0, 0, 5, "5")]
    [InlineData(2, 400, 0, 51, 20, "20")]
    [InlineData(1, 500, 3, 401, 8, "8")]
    public void Buying_uses_takes_the_price_adds_the_uses_and_closes_the_shop(int offer, int coins, int uses, int coinsAfter, int usesAfter, string label)
    {
        var (f, shop) = OpenShop(coins, uses);
        f.Host.Click((offer == 1 ? shop.purchase1 : shop.purchase2).gameObject);
        Assert.False(shop.isShowing);
        Assert.Equal(coinsAfter, f.Game.Data.coins);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Controller.coinText.text);
        Assert.Equal(usesAfter, f.Controller.openAllAttempts);
        Assert.Equal(label, f.Controller.remainOpenAllText.text);
        Assert.True(CoinsShown(f), "a purchase leaves the top bar as the shop set it");
    }

    [Fact]
    public void With_too_few_coins_a_coin_offer_does_nothing()
    {
        // One coin short of 349, so the click lands on a button that is not interactable and must
        // change neither balance nor shop.
        var (f, shop) = OpenShop(348);
        f.Host.Click(shop.purchase2.gameObject);
        Assert.True(shop.isShowing);
        Assert.Equal(348, f.Game.Data.coins);
        // With zero uses the label reads "+" instead of a number.
        Assert.Equal("+", f.Controller.remainOpenAllText.text);
    }

    [Fact]
    public void Back_closes_the_shop_and_brings_back_rules_and_settings()
    {
        var (f, shop) = OpenShop(1000);
        Assert.Equal(1f, shop.backButton.transform.localScale.X, 3);
        f.Host.Click(shop.backButton.gameObject);
        Assert.False(shop.isShowing);
        // Unlike a purchase, going back hides the coins again.
        Assert.False(CoinsShown(f));
        Assert.True(f.Controller.ruleButton.gameObject.activeSelf);
        Assert.True(f.Controller.settingsButton.gameObject.activeSelf);
        Assert.Equal(1000, f.Game.Data.coins);
    }

    [Fact]
    public void The_ad_offer_without_an_ad_shows_the_notice_and_grants_nothing()
    {
        var (f, shop) = OpenShop(0);
        f.Host.Click(shop.purchase3.gameObject);
        // The notice needs time to fade in, so its alpha is only required to be past half by now.
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Controller.noAdsText.alpha > 0.5f);
        Assert.True(shop.isShowing);
        Assert.Equal(0, f.Controller.openAllAttempts);
    }

    /// <summary>
    /// Starting from 2 uses, a full watch gives 2 + 10 = 12, while closing early leaves 2 and keeps
    /// the shop open.
    /// </summary>
    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 2)]
    public void A_rewarded_ad_watched_to_the_end_gives_ten_uses(bool watched, int usesAfter)
    {
        using var f = new BootFixture();
        // The ad must be ready before the offer is clicked, or no ad view would open to be
        // watched.
        f.WaitFor(() => f.Boot.Ads.IsRewardedReady(), "rewarded ready");
        var game = f.Boot.Game;
        new PlaySession(f.Boot, new GameOptions { Wish = 0, FirstRound = 10 }).StartGame();
        game.openAllAttempts = 2;
        var shop = game.moreOpenAllPanel;
        shop.Show();
        f.Host.StepSeconds(0.5f);

        f.Host.Click(shop.purchase3.gameObject);
        var view = f.Boot.AdView;
        Assert.Equal(AdFormat.Rewarded, view.ShownFormat);
        // The watched case runs half a second past the reward time. The other closes after 1 s,
        // which tests an early close only while rewardDuration is longer than that.
        f.Host.StepSeconds(watched ? view.rewardDuration + 0.5f : 1f);
        view.Close();
        // The outcome of the ad is checked two frames after the close, not in the same frame.
        f.Host.Step(2);

        Assert.Equal(usesAfter, game.openAllAttempts);
        Assert.Equal(!watched, shop.isShowing);
    }
}
