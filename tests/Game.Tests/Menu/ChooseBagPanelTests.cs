/*
 * Checks the bag choice screen: its effect line, buying and using a design, the ways back, and its
 * repair of a bad stored choice. Most tests start from BagChoice, which writes the player's data
 * first and shows the screen afterwards, so that the screen opens on that data. They then click
 * through the headless host and read the screen, the player data and the neighbouring screens. One
 * function button serves both purposes: it buys a design not yet owned and goes on to the offer
 * with an owned one.
 */
using System.Numerics;

namespace Capy.Game.Tests.Menu;

public class ChooseBagPanelTests
{
    /// <summary>
    /// Starts with a space because it is joined straight onto the strength word.
    /// </summary>
    const string English = " INCREASE THE ODD TO GET WISHED CHARACTER";
    const string Vietnamese = " TỈ LỆ NHẬN NHÂN VẬT NGUYỆN VỌNG";

    /// <summary>
    /// With no owned bags given, the player owns bag 1 alone. The selected bag is stored without a
    /// check against the owned ones, which lets a test begin from a choice the player does not own.
    /// </summary>
    static GameFixture BagChoice(int coins, int language = 0, int selected = 1, params int[] owned)
    {
        var f = new GameFixture();
        var data = f.Game.Data;
        data.language = language;
        data.playerData.bagCollection = owned.Length == 0 ? new() { 1 } : owned.ToList();
        data.playerData.currentBag = selected;
        data.coins = coins;
        f.Game.Gameplay.Show();
        f.Game.ChooseBag.Show();
        f.Host.StepSeconds(0.3f);
        return f;
    }

    /// <summary>
    /// Bag 1 has an empty line and 2 to 5 have a word each. The other numbers tried, 6 and 7 as
    /// well as 0 and -3, all get the strongest word, so an unknown number gives neither an empty
    /// line nor an error.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "")]
    [InlineData(1, 1, "")]
    [InlineData(2, 0, "SLIGHTLY" + English)]
    [InlineData(2, 1, "TĂNG MỘT CHÚT" + Vietnamese)]
    [InlineData(3, 0, "MODERATELY" + English)]
    [InlineData(3, 1, "TĂNG NHẸ" + Vietnamese)]
    [InlineData(4, 0, "CONSIDERABLY" + English)]
    [InlineData(4, 1, "TĂNG TƯƠNG ĐỐI" + Vietnamese)]
    [InlineData(5, 0, "GREATLY" + English)]
    [InlineData(5, 1, "TĂNG NHIỀU" + Vietnamese)]
    [InlineData(6, 1, "TĂNG RẤT NHIỀU" + Vietnamese)]
    [InlineData(7, 0, "MASSIVELY" + English)]
    [InlineData(0, 0, "MASSIVELY" + English)]
    [InlineData(-3, 1, "TĂNG RẤT NHIỀU" + Vietnamese)]
    public void The_strength_word_and_its_suffix_follow_the_design_and_the_language(int bag, int language, string line)
    {
        var f = new GameFixture();
        f.Game.Data.language = language;
        var screen = f.Game.ChooseBag;
        // The screen is never shown in this test, so its controllers are assigned by hand before
        // its texts are asked for.
        screen.AssignControllers();
        Assert.Equal(line, screen.EffectLine(bag));
        // The expected start comes first here: SetEffectText must return the beginning of the full
        // line, and for bag 1 it must be empty too.
        Assert.StartsWith(screen.SetEffectText(bag), line);
    }

    [Fact]
    public void The_line_shows_the_selected_design_then_each_clicked_one()
    {
        var f = BagChoice(0, language: 1, selected: 2, 1, 2);
        var screen = f.Game.ChooseBag;
        Assert.Equal("TĂNG MỘT CHÚT" + Vietnamese, screen.descriptionText.text);
        f.Host.Click(screen.bagButtons[1].gameObject);
        Assert.Equal("", screen.descriptionText.text);
        // Design 5 is not owned, yet its effect line shows; only buying is barred, as the balance
        // is 0.
        f.Host.Click(screen.bagButtons[5].gameObject);
        Assert.Equal("TĂNG NHIỀU" + Vietnamese, screen.descriptionText.text);
        Assert.False(screen.functionButton.interactable, "900 coins are not there");
        Assert.True(screen.buyFunc.activeSelf);
    }

    [Fact]
    public void A_design_costing_exactly_the_balance_is_bought_then_a_second_press_goes_on_to_the_bag_offer()
    {
        var f = BagChoice(350);
        var screen = f.Game.ChooseBag;
        var p = f.Game.Data.playerData;
        f.Host.Click(screen.bagButtons[3].gameObject);
        Assert.Equal("350", screen.priceText.text);
        // The boundary case: 350 coins against a price of 350 must be enough, leaving 0.
        Assert.True(screen.functionButton.interactable);
        f.Host.Click(screen.functionButton.gameObject);
        Assert.Equal(0, p.coins);
        Assert.Equal(3, p.currentBag);
        Assert.Contains(3, p.bagCollection!);
        Assert.True(screen.useFunc.activeSelf);
        Assert.False(screen.buyFunc.activeSelf);
        Assert.True(screen.isShowing);
        Assert.Equal("MODERATELY" + English, screen.descriptionText.text);
        Assert.All(f.Controller.someBags, b => Assert.Equal("3", b.initialSkinName));

        // The design is owned now, so the same button uses it and moves on instead of charging
        // again.
        f.Host.Click(screen.functionButton.gameObject);
        Assert.False(screen.isShowing);
        Assert.True(f.Game.Offer.isShowing);
    }

    [Theory]
    [InlineData(false, false)] // from the menu's play button or the rules: to the main menu through the cover
    [InlineData(true, false)]  // over the offer, opened by its change-bag button: back to the offer
    [InlineData(false, true)]  // Escape does what the back button does
    public void Back_leaves_for_the_main_menu_or_returns_to_the_offer_it_was_opened_over(bool overOffer, bool escape)
    {
        var f = BagChoice(0);
        var g = f.Game;
        if (overOffer)
        {
            // BagChoice left the screen open; it is closed here so that the offer's own button can
            // open it again, which is what makes Back return to the offer.
            g.ChooseBag.Hide();
            g.Offer.Show();
            MenuScreens.Settle(f.Host);
            f.Host.Click(g.Offer.changeBagButton.gameObject);
            MenuScreens.Settle(f.Host);
        }
        Assert.True(g.ChooseBag.isShowing);
        if (escape) f.Host.PressKey(Capy.Engine.Key.Escape);
        else f.Host.Click(g.ChooseBag.backButton!.gameObject);

        Assert.False(g.ChooseBag.isShowing);
        Assert.Equal(overOffer, g.Offer.isShowing);
        Assert.Equal(!overOffer, g.Transition.isShowing);
        // The menu appears only once the cover has run, so it is checked just after
        // transitionTime. Over the offer no cover starts, and the gameplay screen must still be
        // showing.
        f.Host.StepSeconds(g.Transition.transitionTime + 0.1f);
        Assert.Equal(!overOffer, g.Main.isShowing);
        Assert.Equal(overOffer, g.Gameplay.isShowing);
        Assert.False(g.Game.isPlaying);
    }

    [Fact]
    public void It_shows_only_the_coins_of_the_top_bar_and_pops_its_function_button_in_to_a_pulse()
    {
        var f = new GameFixture();
        f.Game.Gameplay.Show();
        var screen = f.Game.ChooseBag;
        screen.Show();
        // Read before any frame has run, while the button is still at scale zero. Half a second
        // later it must be between 1 and 1.1, and after another half second smaller than that, so
        // changed animation timings can break these samples.
        Assert.Equal(Vector3.Zero, screen.functionButton.transform.localScale);
        var gc = f.Controller;
        Assert.False(gc.ruleButton.gameObject.activeSelf);
        Assert.False(gc.settingsButton.gameObject.activeSelf);
        Assert.True(gc.coinText.gameObject.activeInHierarchy);
        f.Host.StepSeconds(0.5f);
        float a = screen.functionButton.transform.localScale.X;
        f.Host.StepSeconds(0.5f);
        float b = screen.functionButton.transform.localScale.X;
        Assert.InRange(a, 1f, 1.1f);
        Assert.True(b < a, "the pulse heads back toward 1");

        // Before any click the button uses the selected design and goes on.
        f.Host.Click(screen.functionButton.gameObject);
        Assert.False(screen.isShowing);
        Assert.True(f.Game.Offer.isShowing);
        Assert.Equal(1, f.Game.Data.playerData.currentBag);
    }

    /// <summary>
    /// The first owned bag means the lowest number, not the first in the list: owning 3 and 2 with
    /// 4 stored gives 2.
    /// </summary>
    [Theory]
    [InlineData(42, new[] { 1, 3 }, 1)]
    [InlineData(4, new[] { 3, 2 }, 2)]
    public void A_stored_bag_that_is_unknown_or_not_owned_falls_back_to_the_first_owned_with_a_log_line(int stored, int[] owned, int expected)
    {
        var f = BagChoice(0, 0, stored, owned);
        Assert.Equal(expected, f.Game.Data.playerData.currentBag);
        Assert.Equal(expected, f.Game.ChooseBag.current);
        Assert.Contains(f.Scene.Log.Entries, e => e.Text == $"The stored currentBag {stored} is not an owned bag; using bag {expected}");
        Assert.Same(f.Game.ChooseBag.usedSprite, f.Game.ChooseBag.bagButtons[expected].targetGraphic!.sprite);
    }
}
