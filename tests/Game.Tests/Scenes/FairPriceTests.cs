using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Tests.Screens;

namespace Capy.Game.Tests.Scenes;

/// <summary>
/// A price is checked when the press lands and a price button's look follows the balance: coins spent
/// on one screen, then a button of another screen that was shown before. The records already own
/// several things, so a purchase that replaced the owned list instead of adding to it shows.
/// </summary>
public class FairPriceTests
{
    static PlayerData Stored(MemoryKeyValueStore store) =>
        JsonSettings.FromJson<PlayerData>(store.GetString(DataManager.PlayerDataKey), "PlayerData");

    static GameFixture Record(int coins)
    {
        var f = new GameFixture();
        var p = f.Game.Data.playerData;
        p.skinCollection = new() { 1, 2, 3 };
        p.bagCollection = new() { 1, 3 };
        p.firstOpen = false;
        f.Game.Data.coins = coins;
        f.Game.Data.SaveData();
        return f;
    }

    /// <summary>Presses as a player would when it can, and lands the press anyway when the button looks disabled.</summary>
    static void PressEvenIfDisabled(GameFixture f, Button button)
    {
        if (button.IsInteractable() && button.gameObject.activeInHierarchy) f.Host.Click(button.gameObject);
        else button.onClick.Invoke();
        f.Host.Step();
    }

    [Theory]
    // Buy set 4 on the set choice (900 → 300), close it: the menu's set 6 (900) must not sell.
    [InlineData("set choice, then the menu's coin set", 900, 300, new[] { 1, 2, 3, 4 }, new[] { 1, 3 })]
    // Look at locked design 5 (900), leave, spend the coins on the menu, come back and press.
    [InlineData("bag looked at, coins spent on the menu, back to the bag choice", 900, 0, new[] { 1, 2, 3, 6 }, new[] { 1, 3 })]
    // The offer with 160: change bag, buy design 2 (150), back: card 2 (50) cannot be paid with 10.
    [InlineData("offer, change bag, buy a design, back to card 2", 160, 10, new[] { 1, 2, 3 }, new[] { 1, 3, 2 })]
    // The open-all shop shown with 120, then 100 spent elsewhere: its 99 offer must not sell for 20.
    [InlineData("open-all shop, coins spent elsewhere", 120, 20, new[] { 1, 2, 3 }, new[] { 1, 3 })]
    // The set choice's price button with 650 shows set 4 (600) as pressable; 100 go elsewhere.
    [InlineData("set choice looked at, coins spent elsewhere", 650, 550, new[] { 1, 2, 3 }, new[] { 1, 3 })]
    public void Coins_spent_elsewhere_never_let_a_stale_button_sell(string path, int coins, int left, int[] sets, int[] bags)
    {
        var f = Record(coins);
        var g = f.Controller;
        var data = f.Game.Data;
        switch (path)
        {
            case "set choice, then the menu's coin set":
            {
                f.Game.Main.Show();
                f.Host.Step();
                Assert.True(f.Game.Main.themeButtons[6].interactable);
                g.chooseSetPanel!.Show();
                f.Host.StepSeconds(0.5f);
                f.Host.Click(g.chooseSetPanel.setButtons[4].gameObject);
                f.Host.Click(g.chooseSetPanel.functionButton.gameObject);
                f.Host.Click(g.chooseSetPanel.closeButton.gameObject);
                var set6 = f.Game.Main.themeButtons[6];
                Assert.False(set6.interactable, "set 6 still looks pressable with 300 coins");
                PressEvenIfDisabled(f, set6);
                break;
            }
            case "bag looked at, coins spent on the menu, back to the bag choice":
            {
                f.Game.Gameplay.Show();
                g.chooseBagPanel!.Show();
                f.Host.StepSeconds(0.5f);
                f.Host.Click(g.chooseBagPanel.bagButtons[5].gameObject);
                Assert.True(g.chooseBagPanel.functionButton.interactable);
                g.chooseBagPanel.Hide();
                f.Game.Main.Show();
                f.Host.Step();
                // Lower in the list than the screen shows: the press lands as a click on it would.
                f.Game.Main.themeButtons[6].onClick.Invoke();
                Assert.Equal(0, data.coins);
                f.Game.Gameplay.Show();
                g.chooseBagPanel.Show();
                f.Host.StepSeconds(0.5f);
                // The design in use is looked at again; its button uses it.
                Assert.Equal(data.playerData.currentBag, g.chooseBagPanel.current);
                Assert.True(g.chooseBagPanel.useFunc.activeSelf);
                PressEvenIfDisabled(f, g.chooseBagPanel.functionButton);
                Assert.Equal(1, data.playerData.currentBag);
                break;
            }
            case "offer, change bag, buy a design, back to card 2":
            {
                f.Game.Gameplay.Show();
                g.blindBagPopup.Show();
                f.Host.StepSeconds(1.5f);
                Assert.True(g.blindBagPopup.option2Btn.interactable);
                f.Host.Click(g.blindBagPopup.changeBagButton.gameObject);
                f.Host.StepSeconds(0.5f);
                f.Host.Click(g.chooseBagPanel!.bagButtons[2].gameObject);
                f.Host.Click(g.chooseBagPanel.functionButton.gameObject);
                Assert.Equal(2, data.playerData.currentBag);
                f.Host.Click(g.chooseBagPanel.backButton!.gameObject);
                f.Host.StepSeconds(0.5f);
                Assert.True(g.blindBagPopup.isShowing);
                Assert.All(g.blindBagPopup.bagDisplays, v => Assert.Equal("2", v.initialSkinName));
                Assert.False(g.blindBagPopup.option2Btn.interactable, "card 2 still looks pressable with 10 coins");
                PressEvenIfDisabled(f, g.blindBagPopup.option2Btn);
                Assert.True(g.blindBagPopup.isShowing, "the offer gave 20 bags it was not paid for");
                break;
            }
            case "open-all shop, coins spent elsewhere":
            {
                g.moreOpenAllPanel.Show();
                f.Host.StepSeconds(0.5f);
                Assert.True(g.moreOpenAllPanel.purchase1.interactable);
                Assert.True(data.TrySpend(100));
                data.SaveData();
                Assert.False(g.moreOpenAllPanel.purchase1.interactable);
                int uses = data.playerData.openAllCount;
                PressEvenIfDisabled(f, g.moreOpenAllPanel.purchase1);
                Assert.Equal(uses, data.playerData.openAllCount);
                break;
            }
            default:
            {
                g.chooseSetPanel!.Show();
                f.Host.StepSeconds(0.5f);
                f.Host.Click(g.chooseSetPanel.setButtons[4].gameObject);
                Assert.True(g.chooseSetPanel.functionButton.interactable);
                Assert.True(data.TrySpend(100));
                data.SaveData();
                Assert.False(g.chooseSetPanel.functionButton.interactable);
                PressEvenIfDisabled(f, g.chooseSetPanel.functionButton);
                break;
            }
        }
        Assert.Equal(left, data.coins);
        Assert.Equal(sets.Order(), data.playerData.skinCollection!.Order());
        Assert.Equal(bags.Order(), data.playerData.bagCollection!.Order());
        // Each purchase is in the stored record at once, owned lists whole.
        var stored = Stored(f.Store);
        Assert.Equal(left, stored.coins);
        Assert.Equal(sets.Order(), stored.skinCollection!.Order());
        Assert.Equal(bags.Order(), stored.bagCollection!.Order());
    }

    [Fact]
    public void A_payout_raises_the_coin_notice_so_every_coin_label_shows_the_new_balance()
    {
        var f = Record(40);
        var g = f.Controller;
        g.chooseSetPanel!.Show();
        f.Host.StepSeconds(0.3f);
        g.chooseSetPanel.Hide();
        int notices = 0;
        f.Game.Data.oncoinChange += () => notices++;
        var result = ResultScreen.Show(f.Game, 7, 5);
        Assert.True(f.Host.RunUntil(() => ResultScreen.Scale(result.normalReward) >= 1f, 10));
        f.Host.Click(result.normalReward.gameObject);
        Assert.Equal(1, notices);
        Assert.Equal("52", g.chooseSetPanel.coinText.text);
    }

    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(30, -50, 0)]
    public void Coins_stop_at_the_largest_balance_instead_of_wrapping(int balance, int amount, int after)
    {
        Assert.Equal(after, Coins.Add(balance, amount));
        var f = Record(balance);
        f.Game.Data.AddCoins(amount);
        Assert.Equal(after, f.Game.Data.coins);
    }

    [Fact]
    public void A_doubled_claim_of_a_huge_score_pays_up_to_the_largest_balance()
    {
        Assert.Equal(int.MaxValue, Coins.Times(int.MaxValue / 2 + 1, 2));
        var f = Record(int.MaxValue - 3);
        var result = ResultScreen.Show(f.Game, 7, 5);
        Assert.True(f.Host.RunUntil(() => ResultScreen.Scale(result.normalReward) >= 1f, 10));
        f.Host.Click(result.normalReward.gameObject);
        Assert.Equal(int.MaxValue, f.Game.Data.coins);
        Assert.Equal(int.MaxValue, Stored(f.Store).coins);
    }
}
