/*
 * Covers the main menu: its list of sets with their tags, buying or unlocking a set, starting a
 * game, and the screens opened from it. Menu builds a fixture with chosen coins and owned sets and
 * shows the menu, and Tags reads which tag an item displays. Tests then click controls and compare
 * the screens with the player data. Timed steps between clicks let covers, pop-ins and ads run, so
 * removing one can make the next click or check come too early. Tests that need other starting
 * data or a working ad build their fixture themselves.
 */
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Menu;

public class MainPanelTests
{
    /// <summary>
    /// With no owned sets given, the player owns set 1, so a test that needs an empty collection
    /// cannot use this helper. Data is written before Show because the items take their tags and
    /// pressable state from it.
    /// </summary>
    static GameFixture Menu(int coins = 0, params int[] owned)
    {
        var f = new GameFixture();
        var p = f.Game.Data.playerData;
        p.skinCollection = owned.Length == 0 ? new() { 1 } : owned.ToList();
        f.Game.Data.coins = coins;
        f.Game.Main.Show();
        f.Host.Step();
        return f;
    }

    /// <summary>
    /// The three flags stand for owned, locked with a price, and locked behind an ad, in the order
    /// of the item's children. An owned set gives true, false, false, and a locked coin set gives
    /// false, true, false.
    /// </summary>
    static bool[] Tags(GameFixture f, int set) =>
        f.Game.Main.themeButtons[set].gameObject.Children.Select(c => c.activeSelf).ToArray();

    [Fact]
    public void The_first_showing_builds_one_item_per_set_in_catalogue_order_and_a_second_builds_nothing()
    {
        var f = Menu();
        var main = f.Game.Main;
        var ids = f.Game.Data.skinSetData.Keys.ToList();
        Assert.Equal(ids.Select(id => "Set" + id), main.content.gameObject.Children.Select(c => c.name));
        Assert.Equal(ids, main.themeButtons.Keys);
        Assert.False(main.themePreset.activeSelf);
        var first = main.themeButtons[2];

        main.Hide();
        main.Show();
        f.Host.Step();
        Assert.Equal(ids.Count, main.content.gameObject.Children.Count);
        Assert.Same(first, main.themeButtons[2]);
    }

    [Theory]
    // coins against set 2's price of 300 coins
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void A_coin_set_is_pressable_exactly_from_its_price_and_shows_its_price_tag_while_locked(int coins, bool pressable)
    {
        var f = Menu(coins);
        // Pins the price the rows are built on, so a changed catalogue fails here and not as a
        // puzzling button state.
        Assert.Equal(300, f.Game.Data.skinSetData[2].price);
        Assert.Equal(pressable, f.Game.Main.themeButtons[2].interactable);
        Assert.Equal(new[] { false, true, false }, Tags(f, 2));
        Assert.Equal(new[] { true, false, false }, Tags(f, 1));
    }

    [Fact]
    public void Buying_a_coin_set_takes_its_price_owns_it_without_selecting_it_and_refreshes_every_item()
    {
        var f = Menu(coins: 900);
        var main = f.Game.Main;
        // Set 6 costs 900: affordable until set 2 is bought.
        Assert.True(main.themeButtons[6].interactable);
        f.Host.Click(main.themeButtons[2].gameObject);
        var p = f.Game.Data.playerData;
        Assert.Equal(600, p.coins);
        Assert.Contains(2, p.skinCollection!);
        // Set 1 stays selected: on the menu the first press buys and a later press plays.
        Assert.Equal(1, p.currentSkinSet);
        Assert.Equal(new[] { true, false, false }, Tags(f, 2));
        // 900 - 300 leaves 600, which is short of set 6 at 900 but exactly enough for set 4. Items
        // that were not clicked must therefore be refreshed as well.
        Assert.False(main.themeButtons[6].interactable);
        Assert.True(main.themeButtons[4].interactable);
        Assert.Equal("600", f.Controller.coinText.text);
    }

    [Fact]
    public void An_ad_set_is_pressable_without_coins_and_stays_locked_when_no_ad_is_ready()
    {
        var f = Menu(coins: 0);
        var main = f.Game.Main;
        Assert.NotEqual(2, f.Game.Data.skinSetData[3].type);
        Assert.True(main.themeButtons[3].interactable);
        Assert.Equal(new[] { false, false, true }, Tags(f, 3));
        f.Host.Click(main.themeButtons[3].gameObject);
        // The notice needs some time to appear, so its alpha is read after 0.3 seconds and not on
        // the frame of the click.
        f.Host.StepSeconds(0.3f);
        Assert.True(f.Controller.noAdsText.alpha > 0.5f, "the no-ads notice shows over the menu");
        Assert.True(f.Controller.noAdsText.gameObject.activeInHierarchy);
        Assert.DoesNotContain(3, f.Game.Data.playerData.skinCollection!);
        Assert.Equal(new[] { false, false, true }, Tags(f, 3));
    }

    [Fact]
    public void A_watched_ad_unlocks_an_ad_set_without_selecting_it()
    {
        using var f = new BootFixture();
        // The click must wait for a ready ad, or it would take the no-ads path and leave the set
        // locked.
        f.WaitFor(() => f.Boot.Ads.IsRewardedReady(), "rewarded ready");
        var main = f.Boot.Main;
        main.Show();
        f.Host.Step();
        f.Host.Click(main.themeButtons[3].gameObject);
        Assert.True(f.Boot.AdView.IsShowing);
        // Runs half a second past the reward duration, so the ad counts as watched before it is
        // closed.
        f.Host.StepSeconds(f.Boot.AdView.rewardDuration + 0.5f);
        f.Boot.AdView.Close();
        // The unlock is checked two frames after closing, which leaves the result time to reach
        // the player data and the menu item.
        f.Host.Step(2);
        var p = f.Data.playerData;
        Assert.Contains(3, p.skinCollection!);
        Assert.Equal(1, p.currentSkinSet);
        Assert.Equal(new[] { true, false, false }, main.themeButtons[3].gameObject.Children.Select(c => c.activeSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Playing_an_owned_set_selects_it_and_opens_the_rules_on_a_first_game_then_the_bag_choice_behind_the_cover(bool firstOpen)
    {
        // The first number is the coins and the rest are owned sets, so this player has no coins
        // and owns sets 1 and 2.
        var f = Menu(0, 1, 2);
        var p = f.Game.Data.playerData;
        p.firstOpen = firstOpen;
        f.Host.Click(f.Game.Main.themeButtons[2].gameObject);
        Assert.Equal(2, p.currentSkinSet);
        // The click switches from menu to gameplay at once, under the cover. The bag choice must
        // still be closed here, because it or the rules open only when the transition time has
        // passed.
        Assert.False(f.Game.Main.isShowing);
        Assert.True(f.Game.Gameplay.isShowing);
        Assert.True(f.Game.Transition.isShowing);
        Assert.False(f.Game.ChooseBag.isShowing);
        f.Host.StepSeconds(f.Game.Transition.transitionTime + 0.1f);
        // The rules come first on a first game; their start button leads to the bag choice.
        var rules = f.Game.Game.tutorialPopup;
        Assert.Equal(firstOpen, rules.isShowing);
        Assert.Equal(!firstOpen, f.Game.ChooseBag.isShowing);
        if (!firstOpen) return;
        f.Host.StepSeconds(0.5f);
        f.Host.Click(rules.startButton.gameObject);
        Assert.False(rules.isShowing);
        Assert.True(f.Game.ChooseBag.isShowing);
        // The flag is cleared by the time the rules are left, so the next game goes straight to
        // the bag choice.
        Assert.False(f.Game.Data.playerData.firstOpen);
    }

    [Fact]
    public void The_menu_opens_a_set_s_view_the_collection_and_the_profile_and_a_chosen_avatar_shows_on_it()
    {
        var f = Menu(0, 1, 3);
        var main = f.Game.Main;
        var g = f.Game.Game;

        // The item's first button is its view button, for locked and owned sets alike.
        var items = new List<Engine.Button>();
        main.themeButtons[2].gameObject.parent!.GetComponentsInChildren(items);
        f.Host.Click(items[0].gameObject);
        Assert.True(g.detailedCollectionPanel!.isShowing);
        Assert.True(main.isShowing);
        g.detailedCollectionPanel.Hide();

        f.Host.Click(main.collectionButton.gameObject);
        Assert.True(g.collectionPanel!.isShowing);
        Assert.True(main.isShowing, "the menu stays underneath");
        g.collectionPanel.Hide();

        // The avatar is a picture inside a button, so the click goes to the nearest button above
        // it.
        var avatarButton = main.avatar.gameObject.GetComponentInParent<Engine.Button>()!;
        f.Host.Click(avatarButton.gameObject);
        Assert.True(g.profilePopup!.isShowing);

        g.avatarPopup!.Show();
        f.Host.Step();
        // Set after the showing has run, because a showing selects the stored avatar itself.
        // Figure 23 belongs to set 3 (21 to 30), which this player owns.
        g.avatarPopup.currentSelectAvatarId = 23;
        f.Host.Click(g.avatarPopup.chooseButton.gameObject);
        Assert.Equal(23, f.Game.Data.playerData.profileAvatarId);
        // The menu was not shown again, so choosing an avatar must update its picture directly.
        Assert.Same(f.Game.Data.skinIcons[23], main.avatar.sprite);
    }

    [Fact]
    public void From_the_menu_a_player_reaches_a_game_with_the_mouse_alone_through_the_bag_choice_offer_and_wish()
    {
        var f = Menu(0, 1, 2);
        var p = f.Game.Data.playerData;
        // Skips the rules, so the bag choice is the first screen behind the cover.
        p.firstOpen = false;
        // Bag 3 has to be owned already, as the player has no coins to buy it with.
        p.bagCollection = new() { 1, 3 };
        f.Host.Click(f.Game.Main.themeButtons[2].gameObject);
        f.Host.StepSeconds(f.Game.Transition.transitionTime + 0.1f);
        var bags = f.Game.ChooseBag;
        f.Host.StepSeconds(0.3f);
        f.Host.Click(bags.bagButtons[3].gameObject);
        f.Host.Click(bags.functionButton.gameObject);
        Assert.True(f.Game.Offer.isShowing);
        f.Host.StepSeconds(1.5f);
        f.Host.Click(f.Game.Offer.option1Btn.gameObject);
        Assert.True(f.Game.Wish.isShowing);
        f.Host.StepSeconds(0.5f);
        f.Host.Click(f.Game.Wish.wishButtons[4].gameObject);
        f.Host.Click(f.Game.Wish.startButton.gameObject);
        Assert.True(f.WaitForBag());
        // The set, bag and wish repeat the clicks made above: 2, 3 and 4.
        Assert.Equal((2, 3, 4, 10), (p.currentSkinSet, p.currentBag, f.Controller.chosenCapy, f.Controller.bagSize));
        Assert.True(f.Controller.isPlaying);
    }

    [Fact]
    public void Showing_the_menu_ends_the_gameplay_context_and_shows_the_whole_top_bar_and_the_stored_avatar()
    {
        var f = new GameFixture();
        // Starts in a running game and not on the menu, so the checks below show that opening the
        // menu really ends it.
        f.Start(new GameOptions { Play = true });
        Assert.True(f.WaitForBag());
        // Stored while the menu is not showing, so the picture checked at the end must come from
        // the menu reading the data when it is shown.
        f.Game.Data.playerData.profileAvatarId = 14;
        f.Game.Main.Show();
        f.Host.Step();
        var gc = f.Controller;
        Assert.False(gc.isPlaying);
        Assert.False(f.Game.Gameplay.isShowing);
        Assert.False(f.Game.Ads.IsInGameplay);
        Assert.True(gc.ruleButton.gameObject.activeInHierarchy);
        Assert.True(gc.settingsButton.gameObject.activeInHierarchy);
        Assert.True(gc.coinText.gameObject.activeInHierarchy);
        Assert.Same(f.Game.Data.skinIcons[14], f.Game.Main.avatar.sprite);
    }

    /// <summary>
    /// 99 names no set, and 3 exists but is not owned, so the first entry of the owned list is
    /// taken. With nothing owned there is no first entry, and the menu uses set 1.
    /// </summary>
    [Theory]
    // stored set, owned sets, the set the menu falls back to
    [InlineData(99, new[] { 1, 2 }, 1)]
    [InlineData(3, new[] { 2, 4 }, 2)]
    [InlineData(0, new int[0], 1)]
    public void A_stored_set_that_is_unknown_or_not_owned_falls_back_to_the_first_owned_with_a_log_line(int stored, int[] owned, int expected)
    {
        // Built without Menu, which would turn an empty collection into set 1 and show the menu
        // before the stored set is written.
        var f = new GameFixture();
        var p = f.Game.Data.playerData;
        p.skinCollection = owned.ToList();
        p.currentSkinSet = stored;
        f.Game.Main.Show();
        f.Host.Step();
        Assert.Equal(expected, p.currentSkinSet);
        // In the empty row this also shows that set 1 was added to the owned sets, so the selected
        // set is owned afterwards.
        Assert.Contains(expected, p.skinCollection);
        Assert.Contains(f.Scene.Log.Entries, e => e.Text == $"The stored currentSkinSet {stored} is not an owned set; using set {expected}");
        Assert.Equal(f.Game.Data.skinSetData.Count, f.Game.Main.content.gameObject.Children.Count);
    }

    [Fact]
    public void The_sets_button_opens_the_set_choice_over_the_menu()
    {
        var f = Menu();
        // The control is found by its path under the menu, so renaming or moving that object
        // breaks this test.
        f.Host.Click(f.Game.Main.gameObject.Find("Panel/SetsButton")!);
        Assert.True(f.Game.ChooseSet.isShowing);
        Assert.True(f.Game.Main.isShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quit_control_asks_the_quit_question_with_the_button_sound_and_only_yes_quits(bool yes)
    {
        var f = Menu();
        MenuScreens.Settle(f.Host);
        var device = (SilentAudioDevice)f.Scene.Audio;
        // Clears sounds played while the menu opened, so that Single below counts only what the
        // quit button played.
        device.OneShots.Clear();
        f.Host.Click(f.Game.Main.gameObject.Find("Panel/QuitButton")!);
        var question = f.Controller.quitPopup!;
        Assert.True(question.isShowing);
        // The question must be the top screen, above the menu that stays open beneath it.
        Assert.Same(question.gameObject, f.Game.Kit.Screens.Top);
        Assert.Equal("btnSFX", device.OneShots.Single().clip);
        // Opening the question must not request a quit; only the answer below may.
        Assert.False(f.Scene.Application.QuitRequested);
        MenuScreens.Settle(f.Host);
        f.Host.Click((yes ? question.yesButton : question.noButton).gameObject);
        f.Host.Step();
        Assert.False(question.isShowing);
        Assert.True(f.Game.Main.isShowing);
        Assert.Equal(yes, f.Scene.Application.QuitRequested);
    }

    [Fact]
    public void The_ranking_control_opens_the_ranking_over_the_menu_and_its_back_control_closes_it()
    {
        var f = Menu();
        var root = f.Game.Main.gameObject;
        var ranking = f.Controller.rankingPanel!;
        f.Host.Click(root.Find("Panel/RankingButton")!);
        Assert.True(ranking.isShowing);
        f.Host.Step();
        f.Host.Click(ranking.closeButton.gameObject);
        Assert.False(ranking.isShowing);
        // Closing also deactivates the object, which isShowing alone would not reveal.
        Assert.False(ranking.gameObject.activeSelf);
        Assert.True(f.Game.Main.isShowing);
    }
}
