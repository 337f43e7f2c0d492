/*
 * Opens the bag offer and presses its cards, checking coins, bag counts, ad progress and which
 * popup shows next. Tests that need no ad run on a GameFixture, whose ad cards have nothing to
 * show; those that watch ads use AdOffer, which wraps a BootFixture and waits for a rewarded ad to
 * be ready. Both go through Open, except the pop-in test, which has to see the cards before they
 * have settled. A paid card closes the offer and leads to the wish popup, with the bag count
 * already set on the controller.
 */
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;
using Capy.Game.UI.Round;

namespace Capy.Game.Tests.Round;

/// <summary>The bag offer: the coin card's threshold and price, the ad cards' progress, its ways out.</summary>
public class BlindBagPopupTests
{
    /// <summary>Opens the offer as the menus do and lets its cards pop in.</summary>
    static BlindBagPopup Open(GameScene game, HeadlessHost host)
    {
        PlayStarter.OpenOffer(game, new GameOptions());
        // The cards settle within about 1.3 s, so two seconds leave them at full size and ready to
        // press.
        host.StepSeconds(2f);
        return game.Offer;
    }

    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(49, 50, false, 49)]
    [InlineData(49, 30, false, 49)]   // the threshold stays 50 whatever the card costs
    [InlineData(50, 80, false, 50)]   // a dearer card needs its whole price: the balance never goes below zero
    [InlineData(80, 80, true, 0)]
    public void The_coin_card_is_pressable_from_50_coins_or_its_price_and_takes_its_price(int coins, int price, bool pressable, int coinsAfter)
    {
        var f = new GameFixture();
        f.Game.Data.coins = coins;
        // Coins and price are set before the offer opens, so its label and the card's state are
        // checked against them as shown.
        f.Game.Offer.price = price;
        var offer = Open(f.Game, f.Host);
        Assert.Equal(pressable, offer.option2Btn.interactable);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), offer.priceText.text);

        // The click is sent even when the card is disabled: with 49 coins and a price of 30
        // nothing may be taken and the offer must stay open.
        f.Host.Click(offer.option2Btn.gameObject);

        Assert.Equal(coinsAfter, f.Game.Data.playerData.coins);
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Controller.coinText.text);
        Assert.Equal(!pressable, offer.isShowing);
        Assert.Equal(pressable, f.Game.Wish.isShowing);
        if (pressable) Assert.Equal(20, f.Controller.bagSize);
    }

    [Fact]
    public void The_free_card_sets_ten_bags_and_opening_clears_the_last_game_from_the_tray()
    {
        var f = new GameFixture();
        // Leaves two figures in the tray and the chosen one's holder switched on, as a finished
        // game would, so that there is something for the opening to clear.
        f.Controller.SpawnTrayCapy(1);
        f.Controller.SpawnTrayCapy(2);
        f.Controller.chosenCapyHolder.SetActive(true);
        var offer = Open(f.Game, f.Host);
        Assert.Empty(f.Controller.spawnedCapy);
        Assert.False(f.Controller.chosenCapyHolder.activeSelf);
        Assert.All(new[] { offer.option1, offer.option2, offer.option3, offer.option4 }, c => Assert.Equal(1f, c.localScale.X, 3));

        f.Host.Click(offer.option1Btn.gameObject);
        Assert.Equal(10, f.Controller.bagSize);
        Assert.False(offer.isShowing);
        Assert.True(f.Game.Wish.isShowing);
    }

    [Fact]
    public void The_cards_pop_in_one_after_another()
    {
        var f = new GameFixture();
        // Calls OpenOffer directly, because the two seconds in Open would run past the whole
        // animation.
        PlayStarter.OpenOffer(f.Game, new GameOptions());
        var o = f.Game.Offer;
        var cards = new[] { o.option1, o.option2, o.option3, o.option4 };
        Assert.All(cards, c => Assert.Equal(0f, c.localScale.X));
        // The popup reaches full size after 0.2 s; each card takes 0.2 s to 1.1, and the next starts as it settles.
        f.Host.StepSeconds(0.3f);
        // At 0.3 s the first card is about halfway through its growth and the second has not
        // begun.
        Assert.True(cards[0].localScale.X > 0.5f);
        Assert.Equal(0f, cards[1].localScale.X);
        f.Host.StepSeconds(0.2f);
        // At 0.5 s the second card is growing while the fourth still waits; by 1.3 s all four have
        // settled.
        Assert.True(cards[1].localScale.X > 0f);
        Assert.Equal(0f, cards[3].localScale.X);
        f.Host.StepSeconds(0.8f);
        Assert.All(cards, c => Assert.Equal(1f, c.localScale.X, 3));
    }

    [Fact]
    public void Without_an_ad_to_show_the_ad_cards_show_the_notice_and_grant_nothing()
    {
        var f = new GameFixture();
        var offer = Open(f.Game, f.Host);
        f.Host.Click(offer.option3Btn.gameObject);
        f.Host.Click(offer.option4Btn.gameObject);
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Controller.noAdsText.alpha > 0.5f);
        var notice = f.Controller.noAdsText.gameObject.parent!;
        // The notice belongs to the controller and not to the offer, so it has to come later in
        // the canvas to be seen while the offer is open.
        Assert.True(DrawOrder(f.Game.Canvas, notice) > DrawOrder(f.Game.Canvas, offer.gameObject), "the notice is drawn over the offer");
        Assert.True(offer.isShowing);
        Assert.Equal(0, offer.adsWatched);
        Assert.Equal(("0/1", "0/2"), (offer.ads1.text, offer.ads2.text));
    }

    /// <summary>Where <paramref name="o"/> comes in the drawing of <paramref name="root"/>: later draws over earlier.</summary>
    static int DrawOrder(SceneObject root, SceneObject o)
    {
        // Counts the objects visited before the target, parents before children and children in
        // order. A root with children A and B, where A has a child A1, gives root 0, A 1, A1 2 and
        // B 3. The counter is shared by the whole recursion.
        int at = 0;
        int Walk(SceneObject n)
        {
            if (n == o) return at;
            at++;
            // Stops at the first branch that holds the object; -1 means that this branch does not,
            // and from the root that the object is not in the tree.
            foreach (var c in n.Children) if (Walk(c) is int found and >= 0) return found;
            return -1;
        }
        return Walk(root);
    }

    /// <summary>
    /// An open offer with a rewarded ad ready behind it. It owns the fixture, so each test disposes
    /// it to release the fixture.
    /// </summary>
    sealed class AdOffer : IDisposable
    {
        public readonly BootFixture F = new();
        public BlindBagPopup Offer => F.Boot.Offer;

        public AdOffer()
        {
            F.WaitFor(() => F.Boot.Ads.IsRewardedReady(), "rewarded ready");
            Open(F.Boot, F.Host);
        }

        /// <summary>Presses a card and watches its ad for <paramref name="seconds"/> (to the end by default), then closes it.</summary>
        public void Watch(Button card, float? seconds = null)
        {
            // One ad is used up by each watch, so the next must be ready before a card is pressed.
            F.WaitFor(() => F.Boot.Ads.IsRewardedReady(), "rewarded ready");
            F.Host.Click(card.gameObject);
            Assert.True(F.Boot.AdView.IsShowing, "the ad is up");
            // Half a second beyond the reward time earns the reward; a shorter time closes the ad
            // without it.
            F.Host.StepSeconds(seconds ?? F.Boot.AdView.rewardDuration + 0.5f);
            F.Boot.AdView.Close();
            // Gives the offer a few frames to take in the closed ad before the caller checks it.
            F.Host.Step(3);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void One_ad_on_the_two_ad_card_counts_on_both_labels_and_pays_for_the_one_ad_card()
    {
        using var t = new AdOffer();
        t.Watch(t.Offer.option4Btn);
        // Both labels show the same count of ads watched, each against its own card's need.
        Assert.Equal(("1/1", "1/2"), (t.Offer.ads1.text, t.Offer.ads2.text));
        Assert.True(t.Offer.isShowing);

        // The one ad already watched covers this card, so the press grants its 20 bags at once.
        t.F.Host.Click(t.Offer.option3Btn.gameObject);
        Assert.False(t.F.Boot.AdView.IsShowing, "no second ad");
        Assert.False(t.Offer.isShowing);
        Assert.True(t.F.Boot.Wish.isShowing);
        Assert.Equal(20, t.F.Boot.Game.bagSize);
    }

    [Fact]
    public void Two_ads_on_the_two_ad_card_select_forty_bags_and_the_second_closes_the_offer()
    {
        using var t = new AdOffer();
        t.Watch(t.Offer.option4Btn);
        Assert.True(t.Offer.isShowing);
        t.Watch(t.Offer.option4Btn);
        // The count is not capped at the one-ad card's need, hence "2/1".
        Assert.Equal(("2/1", "2/2"), (t.Offer.ads1.text, t.Offer.ads2.text));
        Assert.False(t.Offer.isShowing);
        Assert.True(t.F.Boot.Wish.isShowing);
        Assert.Equal(40, t.F.Boot.Game.bagSize);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_leaves_the_offer_as_it_was()
    {
        using var t = new AdOffer();
        // Two seconds must stay below the ad's reward time for this case to mean anything.
        t.Watch(t.Offer.option3Btn, seconds: 2f);
        Assert.True(t.Offer.isShowing);
        Assert.Equal(0, t.Offer.adsWatched);
        Assert.Equal(("0/1", "0/2"), (t.Offer.ads1.text, t.Offer.ads2.text));
    }

    [Fact]
    public void Progress_counts_only_while_the_offer_stays_open_change_bag_keeps_it_and_a_new_show_resets_it()
    {
        using var t = new AdOffer();
        t.Watch(t.Offer.option4Btn);
        t.F.Host.Click(t.Offer.changeBagButton.gameObject);
        Assert.True(t.Offer.isShowing, "change bag leaves the offer open");
        Assert.Equal(1, t.Offer.adsWatched);
        Assert.True(t.F.Boot.ChooseBag.isShowing, "the bag choice opens over it");

        // Coming back through the bag choice's use button shows the offer afresh.
        t.F.Host.StepSeconds(0.3f);
        t.F.Host.Click(t.F.Boot.ChooseBag.functionButton.gameObject);
        Assert.False(t.F.Boot.ChooseBag.isShowing);
        Assert.True(t.Offer.isShowing);
        Assert.Equal(0, t.Offer.adsWatched);
        Assert.Equal(("0/1", "0/2"), (t.Offer.ads1.text, t.Offer.ads2.text));
        t.F.WaitFor(() => t.F.Boot.Ads.IsRewardedReady(), "rewarded ready");
        // The offer was shown afresh, so its cards have to pop in again before one is pressed.
        t.F.Host.StepSeconds(2f);
        t.F.Host.Click(t.Offer.option3Btn.gameObject);
        Assert.True(t.F.Boot.AdView.IsShowing, "the one-ad card asks for an ad again");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // Escape presses the back button
    public void Back_hides_the_offer_and_returns_to_the_bag_choice(bool escape)
    {
        var f = new GameFixture();
        var offer = Open(f.Game, f.Host);
        // Key and button must end in the same state: offer gone, bag choice up, gameplay still
        // showing and the main menu hidden.
        if (escape) f.Host.PressKey(Capy.Engine.Key.Escape);
        else f.Host.Click(offer.backButton.gameObject);
        Assert.False(offer.isShowing);
        Assert.True(f.Game.ChooseBag.isShowing);
        Assert.True(f.Game.Gameplay.isShowing, "still on the way into a game");
        Assert.False(f.Game.Main.isShowing);
    }
}
