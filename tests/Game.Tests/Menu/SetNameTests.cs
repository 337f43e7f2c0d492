/*
 * Compares the names on the set rows of the main menu and the set choice with the localisation
 * tables, then measures where names and locks sit. The expected words are read straight from the
 * JSON files and not through the game's own lookup, so a wrong key or a missed refresh shows as a
 * difference. Each test builds its own game, and its skinCollection decides which rows are owned
 * and which are locked. The layout checks compare screen centres, where Y grows upwards.
 */
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.Tests.Menu;

/// <summary>Every list of sets names its sets, in the language in use.</summary>
public class SetNameTests
{
    static Dictionary<string, string> Table(string language) => JsonSerializer.Deserialize<Dictionary<string, string>>(
        File.ReadAllText(Path.Combine(GameFixture.Content, "Localization", language + ".json")))!;

    [Theory]
    [InlineData("menu")]
    [InlineData("set choice")]
    public void Each_set_of_the_list_shows_its_own_name_and_follows_a_change_of_language(string screen)
    {
        var f = new GameFixture();
        var g = f.Game;
        // Set 2 is left out, so the list holds locked rows as well as owned ones, and both kinds
        // must show a name.
        g.Data.playerData.skinCollection = new() { 1, 3 };
        SceneObject content;
        if (screen == "menu")
        {
            g.Main.Show();
            content = g.Main.content.gameObject;
        }
        else
        {
            g.ChooseSet.Show();
            content = g.ChooseSet.content.gameObject;
        }
        f.Host.Step();
        string NameOf(SceneObject item) => item.Find("Name")!.GetComponent<Text>()!.text;
        // Rows are found by their name's prefix, and name[3..] cuts "Set" off to leave the number:
        // "Set2" looks up "set_name_2". The count below matters because Assert.All passes on an
        // empty list.
        var items = content.Children.Where(c => c.name.StartsWith("Set", StringComparison.Ordinal)).ToList();
        Assert.Equal(g.Data.skinSetData.Count, items.Count);
        var en = Table("English");
        Assert.All(items, item => Assert.Equal(en["set_name_" + item.name[3..]], NameOf(item)));
        // No frame is stepped after the switch, so the names must be right as soon as they are
        // read.
        g.Data.language = 1;
        var vi = Table("Vietnamese");
        Assert.All(items, item => Assert.Equal(vi["set_name_" + item.name[3..]], NameOf(item)));
    }

    [Fact]
    public void In_the_set_choice_a_name_sits_under_the_lock_of_a_locked_set_and_centred_beside_an_owned_one()
    {
        var f = new GameFixture();
        var g = f.Game;
        g.Data.playerData.skinCollection = new() { 1 };
        g.ChooseSet.Show();
        f.Host.Step();
        RectTransform Part(int set, string name) => g.ChooseSet.setButtons[set].gameObject.Find(name)!.transform;
        // The last argument is a number of decimals: the centres are compared after rounding to
        // one place.
        Assert.Equal(Part(1, "Lock").ScreenCenter().X, Part(1, "Name").ScreenCenter().X, 1);
        Assert.Equal(g.ChooseSet.setButtons[1].transform.ScreenCenter().Y, Part(1, "Name").ScreenCenter().Y, 1);
        // A locked set's lock and name do not overlap.
        var lockBottom = Part(2, "Lock").ScreenCenter().Y - Part(2, "Lock").size.Y / 2;
        var nameTop = Part(2, "Name").ScreenCenter().Y + Part(2, "Name").size.Y / 2;
        // With Y growing upwards, the name is clear of the lock when its top is no higher than the
        // lock's bottom. One unit of overlap is let through.
        Assert.True(nameTop <= lockBottom + 1, $"the name's top {nameTop} runs into the lock's bottom {lockBottom}");
        // Bought, the set's name moves to the middle of its row.
        g.Data.playerData.skinCollection.Add(2);
        // The set goes straight into the collection, without a purchase on the screen, so the test
        // itself asks the rows to lay themselves out again.
        g.ChooseSet.SetButtonDisplays();
        Assert.Equal(g.ChooseSet.setButtons[2].transform.ScreenCenter().Y, Part(2, "Name").ScreenCenter().Y, 1);
    }

    /// <summary>
    /// The names and locks take a wider column at the large text size; switched while the set choice
    /// shows, a locked set's name stays under its lock and an owned set's in the middle of its row.
    /// </summary>
    [Theory]
    [InlineData(TextSize.Normal, TextSize.Large)]
    [InlineData(TextSize.Large, TextSize.Normal)]
    public void A_text_size_switched_on_the_set_choice_keeps_each_name_in_its_column_and_under_its_lock(int from, int to)
    {
        var f = new GameFixture();
        var g = f.Game;
        g.Data.playerData.skinCollection = new() { 1 };
        // Set before the screen is shown, so that it opens in the first size and the later change
        // is a real switch.
        g.Data.textSize = from;
        g.ChooseSet.Show();
        f.Host.Step();
        RectTransform Part(int set, string name) => g.ChooseSet.setButtons[set].gameObject.Find(name)!.transform;
        float columnBefore = Part(2, "Name").ScreenCenter().X;
        g.Data.textSize = to;
        f.Host.Step();
        // The column must have moved. Without this check, the ones below could pass on a layout
        // that never reacted to the new size.
        Assert.NotEqual(columnBefore, Part(2, "Name").ScreenCenter().X, 1);
        Assert.Equal(Part(2, "Lock").ScreenCenter().X, Part(2, "Name").ScreenCenter().X, 1);
        Assert.Equal(Part(2, "Name").ScreenCenter().X, Part(1, "Name").ScreenCenter().X, 1);
        Assert.Equal(g.ChooseSet.setButtons[1].transform.ScreenCenter().Y, Part(1, "Name").ScreenCenter().Y, 1);
        var lockBottom = Part(2, "Lock").ScreenCenter().Y - Part(2, "Lock").size.Y / 2;
        var nameTop = Part(2, "Name").ScreenCenter().Y + Part(2, "Name").size.Y / 2;
        Assert.True(nameTop <= lockBottom + 1, $"the name's top {nameTop} runs into the lock's bottom {lockBottom}");
        // The overlap check alone would also accept a lock pushed up above a centred name, so the
        // name must also lie more than one unit below the middle of its row.
        Assert.True(Part(2, "Name").ScreenCenter().Y < g.ChooseSet.setButtons[2].transform.ScreenCenter().Y - 1, "the locked set's name is under its lock");
    }
}
