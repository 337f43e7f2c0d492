/*
 * Checks what the game loads from good, damaged and unreadable player records, and what it then
 * writes back. A test fills a store first and then builds a RecordGuard, whose constructor builds
 * the game over that store and steps it once, so a record set later would miss the load. Three
 * outcomes are told apart: saving is blocked when the catalogue or the store fails, the previous
 * copy or a new record is used when the text cannot be read, and single bad values are repaired in
 * place. Stores report through their save counts, kept-aside texts and stored strings; the game
 * reports through its data and the scene's error log.
 */
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Core;

/// <summary>Loading never costs the player their progress: failures block saves, bad records fall back.</summary>
public class RecordLoadTests
{
    /// <summary>
    /// The figures 420 and 33 differ from those of a new record, so finding them proves that this
    /// text was loaded.
    /// </summary>
    const string Good = "{\"coins\":420,\"highestScore\":33}";

    static string CollectionsOf(params string[] entries) => "[" + string.Join(",", entries) + "]";

    /// <summary>
    /// The damage is a null entry at either end of a list, or an object where a list is expected.
    /// All three are valid JSON, so the fault lies in the content and not in the syntax.
    /// </summary>
    [Theory]
    [InlineData("SkinSetData", "[null,{\"id\":1,\"type\":2,\"price\":0,\"skinList\":\"1_2_3_4_5_6_7_8_9_10\"}]")]
    [InlineData("BagData", "[{\"id\":1,\"price\":0},null]")]
    [InlineData("BagData", "{\"id\":1}")]
    public void A_damaged_catalogue_never_saves_over_the_record(string file, string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PlayerData", Good);
        // Returning null for other paths lets the real text through, so one catalogue alone is
        // spoilt.
        var g = new RecordGuard(store, path => path == file ? text : null);
        g.Quit();
        // Quit runs the quit save, so a count of zero shows that the save was refused, not that it
        // was never tried.
        Assert.Equal(0, store.Saves);
        Assert.Equal(Good, store.GetString("PlayerData"));
        Assert.Contains(file + ".json", g.Game.Data.LoadError);
        Assert.NotNull(g.Game.Data.SaveBlockedReason);
        // A blocked save must not keep the player from leaving.
        Assert.True(g.Scene.Application.QuitRequested);
    }

    /// <summary>
    /// The store throws on reading, which is neither bad JSON nor a missing record. Pausing, losing
    /// focus, a direct save and quitting are then tried in turn, and none may reach the store.
    /// </summary>
    [Fact]
    public void A_record_that_fails_to_load_in_an_unexpected_way_is_never_saved_over()
    {
        var store = new ThrowingStore();
        var g = new RecordGuard(store);
        g.Scene.Application.RaisePause(true);
        g.Scene.Application.RaiseFocus(false);
        g.Game.Data.SaveData();
        g.Quit();
        Assert.Equal(0, store.Saves);
        // SetString would have replaced this text even without a Save, so it is checked apart from
        // the count.
        Assert.Equal("{\"coins\":900}", store.Record);
        Assert.Contains("the disk went away", g.Game.Data.SaveBlockedReason);
        Assert.Contains(g.Errors, e => e.Contains("Progress will not be saved in this run"));
    }

    /// <summary>
    /// A wrong type, a number beyond the int range (99999999999 against 2147483647), text that is
    /// not JSON, and an object in place of a list are all treated as unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":\"lots\"}")]
    [InlineData("{\"coins\":99999999999}")]
    [InlineData("not json at all")]
    [InlineData("{\"collections\":{\"key\":1}}")]
    public void An_unreadable_record_falls_back_to_the_previous_copy_and_is_kept_aside(string bad)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PlayerData", bad);
        store.Previous["PlayerData"] = Good;
        var g = new RecordGuard(store);
        Assert.Equal(420, g.Game.Data.coins);
        Assert.Equal(33, g.Game.Data.highScore);
        // The bad text is kept exactly as it was, and once, before the good copy takes its place.
        Assert.Equal(new[] { ("PlayerData", bad) }, store.KeptAside);
        Assert.Contains(g.Errors, e => e.Contains("loaded the previous copy"));
        // Saved at once, so the live copy is good again.
        Assert.Contains("\"coins\":420", store.GetString("PlayerData"));
    }

    [Fact]
    public void When_no_copy_can_be_read_a_new_record_starts_and_the_text_is_kept()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PlayerData", "{\"coins\":\"x\"}");
        // Cut off in the middle, so the previous copy fails too and nothing is left to fall back
        // to.
        store.Previous["PlayerData"] = "{\"coins\":";
        var g = new RecordGuard(store);
        Assert.Equal(0, g.Game.Data.coins);
        // A new record owns skin 1 from the start.
        Assert.Equal(new[] { 1 }, g.Game.Data.playerData.skinCollection);
        Assert.Single(store.KeptAside);
        Assert.Contains(g.Errors, e => e.Contains("a new record is started"));
    }

    [Fact]
    public void On_disk_the_unreadable_record_is_a_file_of_its_own_that_saves_never_rotate_away()
    {
        using var dir = new TempFolder();
        // The preferences are a JSON object whose PlayerData value is a string that itself holds
        // JSON, so the record is serialized once more to escape it.
        string Wrap(string record) => "{\"PlayerData\":" + System.Text.Json.JsonSerializer.Serialize(record) + "}";
        const string bad = "{\"coins\":\"many\"}";
        dir.Write("prefs.json", Wrap(bad));
        dir.Write("prefs.json.bak", Wrap(Good));
        var log = new Log();
        var g = new RecordGuard(new FileKeyValueStore(dir.Path, log));
        Assert.Equal(420, g.Game.Data.coins);
        // Repeated saves replace the live copy and its .bak; the text kept aside must outlast
        // them, and they must not add a second one.
        for (int i = 0; i < 4; i++) g.Game.Data.SaveData();
        var kept = Directory.GetFiles(dir.Path, "prefs.json.unreadable-*");
        Assert.Single(kept);
        Assert.Equal(bad, File.ReadAllText(kept[0]));
        // Quotes inside the stored string are escaped, hence the backslash before the closing
        // quote of the key.
        Assert.Contains("\"coins\\\":420", File.ReadAllText(dir["prefs.json"]));
    }

    [Theory]
    [InlineData("coins", "{\"coins\":-50}")]
    [InlineData("highestScore", "{\"highestScore\":-1}")]
    [InlineData("openAllCount", "{\"openAllCount\":-3}")]
    public void A_negative_stored_count_or_balance_reads_as_zero_with_a_log_line(string key, string record)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PlayerData", record);
        var g = new RecordGuard(store);
        var p = g.Game.Data.playerData;
        Assert.Equal(0, key switch { "coins" => p.coins, "highestScore" => p.highestScore, _ => p.openAllCount });
        // One line must name both the key and the value read instead, so a log shows which figure
        // was changed.
        Assert.Single(g.Errors, e => e.Contains($"\"{key}\"") && e.Contains("reads as 0"));
    }

    [Fact]
    public void Negative_figure_counts_read_as_zero_and_the_others_stay()
    {
        var store = new MemoryKeyValueStore();
        // This first game is built to learn the set ids of the shipped catalogue; the record is
        // then written with an entry for each of them.
        var first = new RecordGuard(store);
        var sets = first.Game.Data.skinSetData.Keys.ToList();
        // In the first set -4 becomes 0 while 2 and 7 stay, so one bad count does not cost the
        // rest of its list.
        var entries = sets.Select(id => $"{{\"key\":{id},\"collection\":[" + (id == sets[0] ? "-4,2,0,0,0,0,0,0,0,7" : "0,0,0,0,0,0,0,0,0,0") + "]}").ToArray();
        store.SetString("PlayerData", "{\"collections\":" + CollectionsOf(entries) + "}");
        var g = new RecordGuard(store);
        Assert.Equal(new[] { 0, 2, 0, 0, 0, 0, 0, 0, 0, 7 }, g.Game.Data.playerData.collections[0].collection);
        Assert.Contains(g.Errors, e => e.Contains("reads as 0"));
    }

    // Entries with the right number of sets but a list that is missing, short, or of a set the
    // catalogue does not have: the list is rebuilt with the counts that are there.
    [Theory]
    [InlineData("null")]
    [InlineData("[5,6,7]")]
    [InlineData("[]")]
    [InlineData("unknown-set")]
    public void A_damaged_collection_entry_is_rebuilt_keeping_the_counts(string firstList)
    {
        var store = new MemoryKeyValueStore();
        var sets = new RecordGuard(store).Game.Data.skinSetData.Keys.ToList();
        // Later sets hold their own position n in front and 3 at the end, so counts that moved to
        // another set or slot would show.
        var entries = sets.Select((id, n) => n == 0
            ? firstList == "unknown-set" ? "{\"key\":999,\"collection\":[1,1,1,1,1,1,1,1,1,1]}" : $"{{\"key\":{id},\"collection\":{firstList}}}"
            : $"{{\"key\":{id},\"collection\":[{n},0,0,0,0,0,0,0,0,3]}}").ToArray();
        store.SetString("PlayerData", "{\"coins\":8,\"collections\":" + CollectionsOf(entries) + "}");
        // Taken after the first game, which may have saved on its own, so that the later check
        // counts the second load alone.
        int saves = store.Saves;

        var g = new RecordGuard(store);
        var all = g.Game.Data.playerData.collections;
        // An entry of a set the catalogue lacks is kept as it was, after the catalogue's.
        if (firstList == "unknown-set") Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, Assert.Single(all, c => c.key == 999).collection);
        var collections = all.Where(c => c.key != 999).ToList();
        Assert.Equal(sets, collections.Select(c => c.key));
        Assert.All(collections, c => Assert.Equal(10, c.collection.Count));
        // Three counts are padded with zeros to ten. In the other cases, the unknown set included,
        // the first set has no counts of its own to keep and starts with ten zeros.
        var expectedFirst = firstList == "[5,6,7]" ? new[] { 5, 6, 7, 0, 0, 0, 0, 0, 0, 0 } : new int[10];
        Assert.Equal(expectedFirst, collections[0].collection);
        for (int n = 1; n < sets.Count; n++) Assert.Equal(new[] { n, 0, 0, 0, 0, 0, 0, 0, 0, 3 }, collections[n].collection);
        Assert.Equal(saves + 1, store.Saves);
        Assert.Equal(8, g.Game.Data.coins);
    }

    [Fact]
    public void Null_owned_lists_and_name_read_as_first_launch_values()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("PlayerData", "{\"coins\":4,\"skinCollection\":null,\"bagCollection\":null,\"profileName\":null}");
        var p = new RecordGuard(store).Game.Data.playerData;
        Assert.Equal(new[] { 1 }, p.skinCollection);
        Assert.Equal(new[] { 1 }, p.bagCollection);
        Assert.Equal("Capybara", p.profileName);
        // The coins survive, so the nulls were filled in one by one and the record was not thrown
        // away.
        Assert.Equal(4, p.coins);
    }

    // Stored strings are cut to what a screen can show as they load, whatever wrote them.
    [Theory]
    [InlineData("profileName", 100_000, 16)]
    [InlineData("displayName", 5_000, 16)]
    [InlineData("uid", 5_000, 128)]
    [InlineData("country", 1_000, 128)]
    public void Stored_strings_are_cut_to_their_limit_on_load(string field, int length, int kept)
    {
        var store = new MemoryKeyValueStore();
        var text = new string('a', length);
        var json = field == "profileName"
            ? $"{{\"coins\":7,\"profileName\":\"{text}\"}}"
            : $"{{\"coins\":7,\"ranking\":{{\"{field}\":\"{text}\"}}}}";
        store.SetString("PlayerData", json);
        var g = new RecordGuard(store);
        var p = g.Game.Data.playerData;
        var read = field switch { "profileName" => p.profileName, "displayName" => p.ranking.displayName, "uid" => p.ranking.uid, _ => p.ranking.country };
        Assert.Equal(new string('a', kept), read);
        Assert.Equal(7, p.coins);
        // The log line gives the stored length, not the cut one, and the path of the field within
        // the record.
        Assert.Contains(g.Errors, e => e.Contains($"\"{(field == "profileName" ? field : "ranking." + field)}\" is {length} characters long"));
    }

    [Fact]
    public void A_name_is_never_cut_inside_a_character_of_two_units()
    {
        var store = new MemoryKeyValueStore();
        // The fifteen letters are followed by one character of two UTF-16 units, which fill places
        // 16 and 17. A plain cut at 16 would keep half of it, so the name ends at 15.
        store.SetString("PlayerData", "{\"profileName\":\"" + new string('b', 15) + "\\ud83d\\ude00xyz\"}");
        Assert.Equal(new string('b', 15), new RecordGuard(store).Game.Data.playerData.profileName);
    }

    /// <summary>
    /// In the last row the sum is 4,000,000,000, which would wrap to a negative number in an int;
    /// the count stops at 2,147,483,647 instead. The middle row stays below the limit and adds up
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 3, int.MaxValue - 2)]
    [InlineData(2_000_000_000, 2_000_000_000, int.MaxValue)]
    public void Two_entries_of_one_set_add_up_and_stop_at_the_largest_count(int first, int second, int expected)
    {
        var store = new MemoryKeyValueStore();
        var sets = new RecordGuard(store).Game.Data.skinSetData.Keys.ToList();
        // The appended entry repeats the first set's key; after loading, the two must be one entry
        // again, in catalogue order.
        var entries = sets.Select(id => $"{{\"key\":{id},\"collection\":[{(id == sets[0] ? first : 0)},0,0,0,0,0,0,0,0,0]}}")
            .Append($"{{\"key\":{sets[0]},\"collection\":[{second},0,0,0,0,0,0,0,0,0]}}");
        store.SetString("PlayerData", "{\"collections\":" + CollectionsOf(entries.ToArray()) + "}");
        var c = new RecordGuard(store).Game.Data.playerData.collections;
        Assert.Equal(sets, c.Select(e => e.key));
        Assert.Equal(expected, c[0].collection[0]);
    }
}
