/*
 * Checks how the player record is loaded, repaired and saved under "PlayerData", and how changes
 * to coins, best score and language reach the rest of the game. Storage tests fill a
 * MemoryKeyValueStore first and build the GameFixture afterwards, because the record is read while
 * the fixture is being built. The store outlives the fixture, so its text and its Saves counter
 * show what loading wrote back. The last two tests need no fixture: they cover the parsing of skin
 * lists and the JSON form of a new record.
 */
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;

namespace Capy.Game.Tests.Core;

public class DataManagerTests
{
    [Fact]
    public void First_launch_creates_and_saves_a_new_record_in_the_system_language()
    {
        var store = new MemoryKeyValueStore();
        var f = new GameFixture(store: store, systemLanguage: "Vietnamese");
        var d = f.Game.Data;
        Assert.True(store.HasKey("PlayerData"));
        Assert.Equal(new[] { 1 }, d.playerData.skinCollection);
        Assert.True(d.playerData.bgm && d.playerData.sfx && d.playerData.vibration);
        Assert.Equal(d.skinSetData.Count, d.playerData.collections.Count);
        Assert.All(d.playerData.collections, c => Assert.Equal(10, c.collection.Count));
        Assert.Equal(1, d.language);
        Assert.Contains("\"language\":0", store.GetString("PlayerData")); // stored as 0 until the next save
        Assert.Equal(60, f.Scene.Time.targetFrameRate);
    }

    [Fact]
    public void Stored_records_keep_defaults_for_missing_keys_and_are_not_saved_when_complete()
    {
        var store = new MemoryKeyValueStore();
        // This fixture serves only to learn how many sets the catalogue has. The record written
        // below then lists keys 1 up to that number with ten counts each, which matches the
        // catalogue and so gives no cause for a rebuild.
        var first = new GameFixture(store: store);
        int sets = first.Game.Data.skinSetData.Count;
        var collections = string.Join(",", Enumerable.Range(1, sets).Select(i => $"{{\"key\":{i},\"collection\":[0,0,0,0,0,0,0,0,0,{i}]}}"));
        store.SetString("PlayerData", $"{{\"coins\":77,\"collections\":[{collections}]}}");
        // Read just before the second fixture is built, so the final check sees only the saves
        // made by that load.
        int saves = store.Saves;
        var f = new GameFixture(store: store);
        var p = f.Game.Data.playerData;
        Assert.Equal(77, p.coins);
        Assert.Equal(5, p.openAllCount);
        Assert.Equal(0, p.language);
        Assert.Equal("Capybara", p.profileName);
        // A missing key reads as false here although a first launch turns bgm on, so the
        // first-launch value is not the fallback for an incomplete record.
        Assert.False(p.bgm);
        Assert.Equal(saves, store.Saves);
    }

    [Fact]
    public void A_collection_list_that_does_not_match_the_catalogue_is_rebuilt_keeping_counts()
    {
        var store = new MemoryKeyValueStore();
        // Set 2 is complete, key 99 is not in the catalogue, and the other sets are missing, so
        // one record covers keeping, carrying over and filling with zeros.
        store.SetString("PlayerData", "{\"coins\":5,\"collections\":[{\"key\":2,\"collection\":[1,2,3,4,5,6,7,8,9,10]},{\"key\":99,\"collection\":[1]}]}");
        var f = new GameFixture(store: store);
        var d = f.Game.Data;
        // The catalogue's sets in its order, then the set it lacks, kept as it was.
        Assert.Equal(d.skinSetData.Keys.Append(99), d.playerData.collections.Select(c => c.key));
        Assert.Equal(new[] { 1 }, d.playerData.collections.Single(c => c.key == 99).collection);
        Assert.Equal(Enumerable.Range(1, 10), d.playerData.collections.Single(c => c.key == 2).collection);
        Assert.All(d.playerData.collections.Where(c => c.key is not (2 or 99)), c => Assert.Equal(new int[10], c.collection));
        Assert.Contains("\"key\":2", store.GetString("PlayerData"));
        Assert.Equal(1, store.Saves);
    }

    [Fact]
    public void Null_lists_in_a_stored_record_read_as_empty()
    {
        var store = new MemoryKeyValueStore();
        // Covers three kinds of null: a list inside an entry, a whole entry, and the ranking
        // object.
        store.SetString("PlayerData", "{\"coins\":3,\"collections\":[{\"key\":1,\"collection\":null},null],\"ranking\":null}");
        var f = new GameFixture(store: store);
        var d = f.Game.Data;
        Assert.Equal(3, d.coins);
        Assert.Equal(d.skinSetData.Count, d.playerData.collections.Count);   // rebuilt from the one usable entry
        Assert.All(d.playerData.collections, c => Assert.Equal(10, c.collection.Count));
        Assert.NotNull(d.playerData.ranking);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_the_game_starts()
    {
        var store = new MemoryKeyValueStore();
        // The JSON breaks off in the middle of the object, so it cannot be parsed. Its exact text
        // must survive under the second key while the game starts with a new record of 0 coins.
        store.SetString("PlayerData", "{\"coins\":12345,");
        var f = new GameFixture(store: store);
        Assert.Equal("{\"coins\":12345,", store.GetString("PlayerData.unreadable"));
        Assert.Equal(0, f.Game.Data.coins);
        Assert.Contains(f.Scene.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("kept as \"PlayerData.unreadable\""));
    }

    [Fact]
    public void Coin_changes_notify_and_the_best_score_only_rises()
    {
        var f = new GameFixture();
        var d = f.Game.Data;
        int notes = 0;
        d.oncoinChange += () => notes++;
        // Assigning the value it already has still raises the event, so listeners cannot take a
        // notification as proof of a different balance.
        d.coins = d.coins;
        Assert.Equal(1, notes);
        d.highScore = 30;
        d.highScore = 12;
        Assert.Equal(30, d.playerData.highestScore);
    }

    /// <summary>
    /// The match is case-sensitive: "vietnamese" falls back to English, code 0, just like a
    /// language the game does not have.
    /// </summary>
    [Theory]
    [InlineData("Vietnamese", 1, "Vietnamese")]
    [InlineData("vietnamese", 0, "English")]
    [InlineData("English", 0, "English")]
    [InlineData("French", 0, "English")]
    public void Language_by_system_name(string name, int stored, string table)
    {
        var f = new GameFixture();
        f.Game.Data.SetLanguage(name);
        Assert.Equal(stored, f.Game.Data.language);
        Assert.Equal(table, f.Game.Services.Localization.CurrentLanguage);
    }

    [Fact]
    public void Records_are_saved_on_pause_focus_and_quit()
    {
        var store = new MemoryKeyValueStore();
        var f = new GameFixture(store: store);
        int before = store.Saves;
        // Each of the three events saves once, even though the test changes nothing in the record
        // between them.
        f.Scene.Application.RaisePause(true);
        f.Scene.Application.RaiseFocus(false);
        f.Scene.Application.RaiseQuit();
        Assert.Equal(before + 3, store.Saves);
    }

    [Fact]
    public void Screen_titles_follow_the_language()
    {
        var f = new GameFixture();
        f.Game.Gameplay.Show();
        var title = f.Controller.roundText.gameObject.parent!.Find("Title")!.GetComponent<Text>()!;
        Assert.Equal("ROUND", title.text);
        // No frame is stepped before the checks, so the setter itself must refresh the labels
        // already on screen.
        f.Game.Data.language = 1;
        Assert.Equal("VÒNG", title.text);
        Assert.Equal("Hiện chưa có quảng cáo nào", f.Controller.noAdsText.text);
        f.Game.Data.language = 0;
        Assert.Equal("ROUND", title.text);
    }

    /// <summary>
    /// The list is split at underscores and each piece is trimmed; empty or non-numeric pieces are
    /// dropped. In "x_7__+8" the x and the empty piece go, and +8 reads as 8.
    /// </summary>
    [Theory]
    [InlineData("1_2_3_", new[] { 1, 2, 3 })]
    [InlineData(" 4 _5", new[] { 4, 5 })]
    [InlineData("x_7__+8", new[] { 7, 8 })]
    [InlineData("", new int[0])]
    public void Skin_lists_parse_leniently(string list, int[] ids) =>
        Assert.Equal(ids, new SkinSetData { skinList = list }.skinIds);

    [Fact]
    public void The_record_is_written_in_field_order_without_indentation()
    {
        // The checks on the start and end fix the names, order and defaults of those fields, so
        // adding a field at either end of the record breaks this test.
        var json = JsonSettings.ToJson(new PlayerData());
        Assert.StartsWith("{\"firstOpen\":true,\"highestScore\":0,\"currentSkinSet\":1", json);
        Assert.Contains("\"ranking\":{\"uid\":null,\"displayName\":null,\"avatarId\":0,\"score\":0,\"rank\":0,\"country\":null}", json);
        Assert.EndsWith("\"openAllCount\":5,\"language\":0,\"rated\":false,\"bgmVolume\":100,\"sfxVolume\":100,\"reducedMotion\":false,\"textSize\":0}", json);
        Assert.DoesNotContain("\n", json);
    }
}
