/*
 * Checks the collection list and the detail view against the draw counts held in the player data.
 * Most tests write those counts with SetCounts and then show a panel, while the last one lets
 * automatic play produce them. Showing a panel starts a pop-in that holds the list and shrinks the
 * back button, so tests call MenuScreens.Settle before they click or scroll. Sets are matched by
 * key in the label tables and by catalogue position among the list's children.
 */
using System.Numerics;
using Capy.Game.Core.Data;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Menu;

public class CollectionScreensTests
{
    /// <summary>
    /// Replaces a set's whole count list, where position i belongs to figure set * 10 - 9 + i; for
    /// set 3, position 0 is figure 21. Single throws unless exactly one record has that key, so a
    /// wrong set number fails here.
    /// </summary>
    static void SetCounts(GameFixture f, int set, params int[] counts)
    {
        var record = f.Game.Data.playerData.collections.Single(c => c.key == set);
        record.collection = counts.ToList();
    }

    /// <summary>
    /// The expected number is the count of entries above zero: 3, 0, 1 and a final 2 give three
    /// found. The last two rows differ at the ninth figure, where a single zero is enough to
    /// withhold the complete mark.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, "0 of 10 found", false)]
    [InlineData(new[] { 3, 0, 1, 0, 0, 0, 0, 0, 0, 2 }, "3 of 10 found", false)]
    // Many draws of one figure are still one figure found.
    [InlineData(new[] { 9999, 0, 0, 0, 0, 0, 0, 0, 0, 1 }, "2 of 10 found", false)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 0, 4 }, "9 of 10 found", false)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 2, 4 }, "Complete!", true)]
    public void Each_set_shows_its_name_and_how_many_of_its_ten_figures_were_found_and_a_complete_set_is_marked(int[] counts, string shown, bool complete)
    {
        var f = new GameFixture();
        SetCounts(f, 2, counts);
        var panel = f.Controller.collectionPanel!;
        panel.Show();
        f.Host.Step();
        Assert.Equal(shown, panel.amountTexts[2].text);
        Assert.Equal("Ocean Friends", panel.nameTexts[2].text);
        Assert.Equal(complete, panel.items[2].color != Capy.Engine.Color.white);
        // Set 1 was left without draws, so its white item shows that the completion colour goes to
        // the finished set and not to the whole list.
        Assert.Equal(Capy.Engine.Color.white, panel.items[1].color);
        Assert.Equal(f.Game.Data.skinSetData.Keys, panel.amountTexts.Keys);
    }

    [Fact]
    public void The_list_is_built_once_in_catalogue_order_and_a_second_showing_refreshes_the_totals()
    {
        var f = new GameFixture();
        var panel = f.Controller.collectionPanel!;
        panel.Show();
        // The back button starts at scale zero and is clicked further down, so the pop-in has to
        // finish first.
        MenuScreens.Settle(f.Host);
        var items = panel.content.gameObject.Children.ToList();
        var data = f.Game.Data;
        Assert.Equal(data.skinSetData.Count, items.Count);
        Assert.False(panel.collectionButtonPreset.gameObject.activeSelf);
        for (int i = 0; i < items.Count; i++)
        {
            // Figure ids run in blocks of ten, so the first figure of set 1 is 1, of set 2 is 11
            // and of set 3 is 21.
            int set = data.skinSetData.Keys.ElementAt(i);
            // Each copy keeps the picture of its own set's first figure.
            Assert.Same(data.skinIcons[set * 10 - 9], items[i].transform.GetChild(0).gameObject.GetComponent<Capy.Engine.Image>()!.sprite);
        }
        f.Host.Click(panel.backButton.gameObject);
        Assert.False(panel.isShowing);

        // The first 1 is the set and the ten numbers after it are its counts, all above zero, so
        // the set becomes complete while the panel is hidden.
        SetCounts(f, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2);
        panel.Show();
        f.Host.Step();
        Assert.Equal(items, panel.content.gameObject.Children);
        Assert.Equal("Complete!", panel.amountTexts[1].text);
    }

    [Fact]
    public void The_list_cannot_scroll_until_the_pop_in_has_grown_and_the_back_button_grows_with_it()
    {
        var f = new GameFixture();
        var panel = f.Controller.collectionPanel!;
        panel.Show();
        f.Host.Step(3);
        // Three frames in, the pop-in is still running and ohDang is true; it turns false once the
        // list is released.
        Assert.True(panel.ohDang);
        Assert.Equal(0f, panel.backButton.transform.localScale.X);
        // The wheel is turned over the middle of the list, so an unmoved list means the scroll was
        // held back and not that the pointer missed it.
        var list = panel.scrollRect.transform.ScreenCenter();
        f.Scene.Input.Scroll(list, -3f);
        f.Host.Step();
        Assert.Equal(1f, panel.scrollRect.verticalNormalizedPosition);

        MenuScreens.Settle(f.Host);
        Assert.False(panel.ohDang);
        Assert.Equal(1f, panel.backButton.transform.localScale.X, 3);
        f.Scene.Input.Scroll(list, -3f);
        f.Host.Step();
        Assert.True(panel.scrollRect.verticalNormalizedPosition < 1f, "the wheel scrolls the list once it is released");
    }

    [Fact]
    public void The_detail_from_the_collection_shows_the_found_figures_with_names_and_counts_the_others_as_silhouettes_and_from_the_menu_every_name_without_counts()
    {
        var f = new GameFixture();
        SetCounts(f, 3, 5, 0, 2, 0, 0, 0, 0, 0, 0, 7);
        var collection = f.Controller.collectionPanel!;
        var detail = f.Controller.detailedCollectionPanel!;
        collection.Show();
        MenuScreens.Settle(f.Host);
        // Children follow catalogue order, so index 2 is set 3.
        f.Host.Click(collection.content.gameObject.Children[2]); // set 3
        MenuScreens.Settle(f.Host);
        Assert.True(detail.isShowing);
        Assert.Equal(new[] { "5", "0", "2", "0", "0", "0", "0", "0", "0", "7" }, detail.amountTexts.Select(t => t.text));
        var found = new[] { true, false, true, false, false, false, false, false, false, true };
        // The count label's parent is what gets switched off. The label of an unfound figure still
        // carries its "0", which is why texts and visibility are checked separately.
        Assert.Equal(found, detail.amountTexts.Select(t => t.gameObject.parent!.activeSelf));
        Assert.Equal(found, detail.characterDisplay.Select(p => p.color == Capy.Engine.Color.white));
        Assert.Equal(new[] { "Astronaut", "???", "Saturn", "???", "???", "???", "???", "???", "???", "Comet" }, detail.nameTexts.Select(t => t.text));
        for (int i = 0; i < 10; i++) Assert.Same(f.Game.Data.skinIcons[21 + i], detail.characterDisplay[i].sprite);

        f.Host.Click(detail.backButton.gameObject);
        Assert.True(collection.isShowing, "the collection is seen again");
        detail.Show(3, false); // as the main menu's view button does
        MenuScreens.Settle(f.Host);
        Assert.All(detail.amountTexts, t => Assert.False(t.gameObject.parent!.activeSelf));
        // A preview shows each figure as it is, named.
        Assert.All(detail.characterDisplay, p => Assert.Equal(Capy.Engine.Color.white, p.color));
        // Figure 22 has a count of 0 and read "???" a moment ago; the preview names it anyway.
        Assert.Equal("Antenna", detail.nameTexts[1].text);
        Assert.Equal("7", detail.amountTexts[9].text); // written all the same
        // Showing another set while the panel is open replaces its contents. No frame is stepped
        // before the checks, so Show itself must write the new pictures and counts.
        detail.Show(1, true);
        Assert.Same(f.Game.Data.skinIcons[1], detail.characterDisplay[0].sprite);
        Assert.Equal("0", detail.amountTexts[9].text);
    }

    [Fact]
    public void After_finished_games_the_screens_show_what_they_drew()
    {
        var play = new Autoplay(GameFixture.Content, new GameOptions { Wish = 2, Set = 1, OpenAll = true }, seed: 11);
        var report = play.Run(2);
        var game = play.Game;
        // The host drives the same scene the games were played in, so the panels read the player
        // data those games left behind.
        var host = new Capy.Engine.HeadlessHost(play.Scene);
        // Adds up each figure's draws over both games, since the stored counts accumulate from one
        // game to the next.
        var drawn = Enumerable.Range(0, 10).Select(i => report.games.Sum(g => g.collected[i])).ToList();
        // Without this guard, two games that drew nothing would match an untouched collection and
        // prove nothing.
        Assert.True(drawn.Sum() > 0);

        var collection = game.Game.collectionPanel!;
        collection.Show();
        MenuScreens.Settle(host);
        int kinds = drawn.Count(n => n > 0);
        // The number of kinds depends on the draws, so the expected text is worked out from the
        // report and allows for a full set.
        Assert.Equal(kinds == 10 ? "Complete!" : $"{kinds} of 10 found", collection.amountTexts[1].text);
        Assert.All(collection.amountTexts.Where(e => e.Key != 1), e => Assert.Equal("0 of 10 found", e.Value.text));
        host.Click(collection.content.gameObject.Children[0]);
        MenuScreens.Settle(host);
        Assert.Equal(drawn.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            game.Game.detailedCollectionPanel!.amountTexts.Select(t => t.text));
    }
}
