/*
 * Drives the popup where the player picks a wished figure and starts a game. Most tests use Open,
 * which shows the gameplay screen and then the popup and waits for it to pop in. They click the
 * picture buttons and check the mark, the start button and its pulse, held in choose. The last
 * test takes the whole path from offer card to wish to round one, after filling the controller
 * with leftovers to prove that starting clears them.
 */
using Capy.Game.Scenes;
using Capy.Game.UI.Round;

namespace Capy.Game.Tests.Round;

/// <summary>The wish popup: the pick mark, the start button, and the new game it starts.</summary>
public class WishPopupTests
{
    static WishPopup Open(GameFixture f)
    {
        f.Game.Gameplay.Show();
        f.Game.Wish.Show();
        f.Host.StepSeconds(1f);
        return f.Game.Wish;
    }

    [Fact]
    public void Each_pick_moves_the_mark_and_the_start_button_pulses_once()
    {
        var f = new GameFixture();
        var wish = Open(f);
        Assert.Equal(1f, wish.startButton.transform.localScale.X, 3);   // popped in
        f.Host.Click(wish.wishButtons[3].gameObject);
        // Keeps the pulse from the first pick, so the second pick can be shown to reuse it instead
        // of stacking another on the button.
        var pulse = wish.choose;
        Assert.NotNull(pulse);
        f.Host.Click(wish.wishButtons[7].gameObject);

        // The mark is the disabled button: the picked one cannot be pressed, and the other nine of
        // the ten can.
        Assert.True(wish.wishButtons[3].interactable);
        Assert.False(wish.wishButtons[7].interactable);
        Assert.Equal(9, wish.wishButtons.Count(b => b.interactable));
        Assert.Equal(7, f.Controller.chosenCapy);
        Assert.Same(pulse, wish.choose);
        f.Host.StepSeconds(0.5f);
        Assert.InRange(wish.startButton.transform.localScale.X, 1.01f, 1.1f);
        // Kill returns how many tweens it stopped on the target, so 1 proves there is a single
        // pulse. It also ends that pulse, so it has to come last.
        Assert.Equal(1, f.Scene.Tweens.Kill(wish.startButton.transform));   // one pulse, nothing else on the button
    }

    [Fact]
    public void Start_cannot_be_pressed_before_a_pick_in_this_showing_even_with_a_wish_from_the_last_game()
    {
        var f = new GameFixture();
        // A wish left in the controller must not count as a pick: the start button stays disabled
        // and no picture is marked.
        f.Controller.chosenCapy = 5;
        var wish = Open(f);
        Assert.False(wish.startButton.interactable);
        Assert.True(wish.wishButtons.All(b => b.interactable));
        f.Host.Click(wish.startButton.gameObject);
        Assert.True(wish.isShowing);
        Assert.False(f.Controller.isPlaying);
    }

    [Fact]
    public void The_pictures_follow_the_current_set()
    {
        var f = new GameFixture();
        var wish = Open(f);
        var data = f.Game.Data;
        // Each set takes ten consecutive icons starting at set * 10 - 9. Set 2 starts at 20 - 9 =
        // 11, so its figures 0 to 9 use icons 11 to 20.
        Assert.Same(data.skinIcons[data.playerData.currentSkinSet * 10 - 9 + 4], wish.capyDisplays[4].sprite);
        data.playerData.currentSkinSet = 2;
        // The popup is already open when the set changes, so the pictures are refreshed by an
        // explicit call.
        wish.SetDisplaySkins();
        for (int i = 0; i < 10; i++) Assert.Same(data.skinIcons[11 + i], wish.capyDisplays[i].sprite);
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    public void Start_resets_the_last_game_before_round_one_starts_with_the_cards_bags(int card, int bags)
    {
        var f = new GameFixture();
        var g = f.Controller;
        // Enough for card 2, which costs 50 coins.
        f.Game.Data.coins = 100;
        // What a finished game leaves behind.
        g.collectedCapys = Enumerable.Repeat(3, 10).ToList();
        g.roundCollectedCapys = Enumerable.Repeat(1, 10).ToList();
        g.shadow = Enumerable.Repeat(1, 10).ToList();
        g.points = 17;
        g.rounds = 4;
        g.lastBagSize = 9;
        g.missedStreak = 6;
        g.automatic.isOn = true;
        // Shows only the coins, the reverse of the bar expected once the game starts: rules and
        // settings shown, coins hidden.
        g.ToggleTopBar(0, 1, 0);

        PlayStarter.OpenOffer(f.Game, new GameOptions());
        f.Host.StepSeconds(2f);
        var offer = f.Game.Offer;
        f.Host.Click((card == 1 ? offer.option1Btn : offer.option2Btn).gameObject);
        var wish = f.Game.Wish;
        f.Host.StepSeconds(1f);
        f.Host.Click(wish.wishButtons[2].gameObject);
        f.Host.Click(wish.startButton.gameObject);

        // The frame of the press, before the first bag is placed.
        Assert.False(wish.isShowing);
        // The pulse is dropped and all pictures can be pressed again, so the next showing starts
        // without a pick.
        Assert.Null(wish.choose);
        Assert.True(wish.wishButtons.All(b => b.interactable));
        Assert.Equal(("0", "1", bags.ToString(System.Globalization.CultureInfo.InvariantCulture)), (g.pointText.text, g.roundText.text, g.remainBagsText.text));
        Assert.Equal(Enumerable.Repeat(0, 10), g.collectedCapys);
        Assert.Equal(Enumerable.Repeat(0, 10), g.roundCollectedCapys);
        Assert.Equal(Enumerable.Repeat(0, 10), g.shadow);          // the singles were counted from the fresh lists
        Assert.Equal((0, 0, false), (g.missedStreak, g.lastBagSize, g.automatic.isOn));
        Assert.Equal((true, false, true), (g.ruleButton.gameObject.activeSelf, g.coinIcon.gameObject.parent!.activeSelf, g.settingsButton.gameObject.activeSelf));
        Assert.True(g.chosenCapyHolder.activeSelf);
        // The same icon formula, with the picked figure 2 as the offset into the current set.
        Assert.Same(f.Game.Data.skinIcons[f.Game.Data.playerData.currentSkinSet * 10 - 9 + 2], g.chosenCapyDisplay.sprite);
        Assert.All(g.singleCapyDisplays, img => Assert.False(img.gameObject.parent!.activeSelf));

        Assert.True(f.WaitForBag(3));
        // Gives automatic play time to act: had the leftover switch stayed on, openedBags could
        // have moved off 0.
        f.Host.StepSeconds(1.5f);
        Assert.Equal((1, bags, 0), (g.rounds, g.bagSize, g.openedBags));   // automatic play did not open the round
        Assert.True(g.isPlaying);
    }
}
