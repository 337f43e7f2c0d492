/*
 * Buys or spends through the game's own buttons, then reads the record back from the key-value
 * store. Stored parses that record straight from the store, so a change held only in memory does
 * not pass. The theory opens one shop per case, leaves the button that spends in pay, and shares
 * the click and the coin checks. The fact starts a round and spends an open-all use instead.
 */
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Scenes;

/// <summary>What a player buys or unlocks is in the stored record at once, not only at the next pause or quit.</summary>
public class PurchaseSaveTests
{
    static PlayerData Stored(MemoryKeyValueStore store) =>
        JsonSettings.FromJson<PlayerData>(store.GetString(DataManager.PlayerDataKey), "PlayerData");

    [Theory]
    [InlineData("menu coin set")]
    [InlineData("set choice")]
    [InlineData("bag choice")]
    [InlineData("open-all shop")]
    [InlineData("offer card 2")]
    public void A_purchase_reaches_the_stored_record_at_once(string what)
    {
        var f = new GameFixture();
        var g = f.Controller;
        f.Game.Data.coins = 5000;
        // Saved before the purchase, so the record read into before has the full balance to fall
        // from.
        f.Game.Data.SaveData();
        f.Host.StepSeconds(0.5f);
        // Taken before the click because the stored count must end exactly 5 higher: 3 uses would
        // have to read 8.
        int uses = f.Game.Data.playerData.openAllCount;
        Button pay;
        switch (what)
        {
            case "menu coin set":
                f.Game.Main.Show();
                f.Host.Step();
                pay = f.Game.Main.themeButtons[2];
                break;
            case "set choice":
                g.chooseSetPanel!.Show();
                f.Host.StepSeconds(0.5f);
                // Entry 2 is picked before the function button is pressed, and the check at the
                // end looks for that same 2 in the stored collection.
                f.Host.Click(g.chooseSetPanel.setButtons[2].gameObject);
                pay = g.chooseSetPanel.functionButton;
                break;
            case "bag choice":
                g.chooseBagPanel!.Show();
                f.Host.StepSeconds(0.5f);
                f.Host.Click(g.chooseBagPanel.bagButtons[2].gameObject);
                pay = g.chooseBagPanel.functionButton;
                break;
            case "open-all shop":
                g.moreOpenAllPanel.Show();
                f.Host.StepSeconds(0.5f);
                pay = g.moreOpenAllPanel.purchase1;
                break;
            default:
                f.Game.Gameplay.Show();
                g.blindBagPopup.Show();
                f.Host.StepSeconds(1.5f);
                pay = g.blindBagPopup.option2Btn;
                break;
        }
        var before = Stored(f.Store);
        f.Host.Click(pay.gameObject);

        // Read straight after the click with no further stepping here, so a save put off to a
        // later pause would still show the old balance.
        var stored = Stored(f.Store);
        Assert.True(stored.coins < before.coins, $"{what}: the stored balance still reads {stored.coins}");
        Assert.Equal(f.Game.Data.coins, stored.coins);
        // The offer card has no arm here: the two coin checks above are what it is held to.
        switch (what)
        {
            case "menu coin set" or "set choice": Assert.Contains(2, stored.skinCollection!); break;
            case "bag choice": Assert.Contains(2, stored.bagCollection!); break;
            case "open-all shop": Assert.Equal(uses + 5, stored.openAllCount); break;
        }
    }

    [Fact]
    public void A_spent_open_all_use_is_in_the_stored_record_at_once()
    {
        var f = new GameFixture();
        f.Controller.openAllAttempts = 3;
        f.Game.Data.SaveData();
        f.Start(new GameOptions { Wish = 1, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        f.Host.Click(f.Game.Gameplay.unboxEverythingButton.gameObject);
        // Three uses were saved before the round, so one press must leave 3 - 1 = 2 in the record.
        Assert.Equal(2, Stored(f.Store).openAllCount);
    }
}
