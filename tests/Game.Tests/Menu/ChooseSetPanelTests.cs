/*
 * Drives the set choice screen with simulated clicks and compares what it shows with the stored
 * player data. SetChoice prepares coins and owned sets before showing the screen. Look then
 * presses an item, which only previews it, and the screen's function button carries out the
 * purchase or the selection. Tests read the button states between those two clicks, so the order
 * of calls matters.
 */
namespace Capy.Game.Tests.Menu;

public class ChooseSetPanelTests
{
    /// <summary>
    /// Coins and owned sets are written before Show so that the items are first drawn from them.
    /// The selected set is not written here, and the tests count on it starting as set 1.
    /// </summary>
    static GameFixture SetChoice(int coins, params int[] owned)
    {
        var f = new GameFixture();
        f.Game.Data.playerData.skinCollection = owned.ToList();
        f.Game.Data.coins = coins;
        f.Game.Main.Show();
        f.Game.ChooseSet.Show();
        f.Host.Step();
        return f;
    }

    static void Look(GameFixture f, int set) => f.Host.Click(f.Game.ChooseSet.setButtons[set].gameObject);

    [Fact]
    public void It_opens_with_no_item_looked_at_and_the_selected_owned_set_needs_no_function_button()
    {
        var f = SetChoice(0, 1, 2);
        var screen = f.Game.ChooseSet;
        Assert.False(screen.functionButton.gameObject.activeSelf);
        Look(f, 2);
        Assert.True(screen.functionButton.gameObject.activeSelf);
        Assert.True(screen.useFunc.activeSelf);
        Assert.False(screen.buyFunc.activeSelf);
        Assert.Same(screen.chosenSprite, screen.setButtons[2].targetGraphic!.sprite);
        // Looking at set 1, the selected one, hides the button again and also returns set 2 to its
        // normal sprite, so the earlier look leaves no mark.
        Look(f, 1);
        Assert.False(screen.functionButton.gameObject.activeSelf);
        Assert.Same(screen.normalSprite, screen.setButtons[2].targetGraphic!.sprite);
        Assert.Same(screen.usedSprite, screen.setButtons[1].targetGraphic!.sprite);
    }

    [Theory]
    // set 3 is unlocked by an ad on the main menu, 400 coins here; set 4 is a coin set of 600
    [InlineData(3, 400, true)]
    [InlineData(3, 399, false)]
    [InlineData(4, 600, true)]
    [InlineData(4, 599, false)]
    public void A_locked_set_of_any_type_is_bought_here_for_its_price_from_exactly_that_balance(int set, int coins, bool affordable)
    {
        var f = SetChoice(coins, 1);
        var screen = f.Game.ChooseSet;
        Look(f, set);
        Assert.True(screen.buyFunc.activeSelf);
        Assert.Equal(f.Game.Data.skinSetData[set].price.ToString(), screen.priceText.text);
        Assert.Equal(affordable, screen.functionButton.interactable);
        Assert.True(screen.setButtons[set].gameObject.Children[1].activeSelf, "the lock shows");
        if (!affordable) return;

        f.Host.Click(screen.functionButton.gameObject);
        var p = f.Game.Data.playerData;
        // The balance equals the price, so 400 - 400 or 600 - 600 leaves 0. Buying here also
        // selects the set, unlike buying on the main menu.
        Assert.Equal(0, p.coins);
        Assert.Equal("0", screen.coinText.text);
        Assert.Equal(set, p.currentSkinSet);
        Assert.Contains(set, p.skinCollection!);
        Assert.False(screen.setButtons[set].gameObject.Children[1].activeSelf);
        Assert.Same(screen.usedSprite, screen.setButtons[set].targetGraphic!.sprite);
        Assert.Same(screen.normalSprite, screen.setButtons[1].targetGraphic!.sprite);
        Assert.False(screen.functionButton.gameObject.activeSelf);
        Assert.True(screen.isShowing, "the screen stays open");
    }

    [Fact]
    public void Using_an_owned_set_selects_it_and_a_second_showing_builds_nothing()
    {
        var f = SetChoice(50, 1, 3);
        var screen = f.Game.ChooseSet;
        Look(f, 3);
        f.Host.Click(screen.functionButton.gameObject);
        Assert.Equal(3, f.Game.Data.playerData.currentSkinSet);
        Assert.Equal(50, f.Game.Data.playerData.coins);
        var item = screen.setButtons[3];
        f.Host.Click(screen.closeButton.gameObject);
        Assert.False(screen.isShowing);
        screen.Show();
        f.Host.Step();
        // The child count shows that no item was added, and the identity check below shows that
        // the old item was not replaced by a new one.
        Assert.Equal(f.Game.Data.skinSetData.Count, screen.content.gameObject.Children.Count);
        Assert.Same(item, screen.setButtons[3]);
        Assert.False(screen.functionButton.gameObject.activeSelf);
    }

    [Fact]
    public void Each_item_previews_its_own_sets_figures()
    {
        var f = SetChoice(0, 1);
        var data = f.Game.Data;
        foreach (var (id, button) in f.Game.ChooseSet.setButtons)
        {
            var images = new List<Capy.Engine.Image>();
            // The first child holds the preview pictures. The comparison is ordered, so each
            // picture must stand at the position its figure has in skinIds.
            button.gameObject.Children[0].GetComponentsInChildren(images);
            Assert.Equal(data.skinSetData[id].skinIds.Select(s => data.skinIcons[s]), images.Select(i => i.sprite));
        }
    }
}
