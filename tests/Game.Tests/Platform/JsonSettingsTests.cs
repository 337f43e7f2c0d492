/*
 * Checks the JSON rules the game's records depend on: how ToJson writes them, how FromJson and
 * PopulateFromJson treat absent keys, and how malformed text is reported. Most tests write the
 * result back with ToJson and compare whole strings, so one comparison covers every field of the
 * record and its order.
 */
using Capy.Game.Platform;

namespace Capy.Game.Tests.Platform;

public class JsonSettingsTests
{
    /// <summary>
    /// The text of a newly built JsonFixtureRecord. Expected values below are cut from it with
    /// Replace, so a changed field default in the fixtures must be changed here too.
    /// </summary>
    const string Fresh =
        "{\"zeta\":true,\"alpha\":7,\"name\":\"Capybara\",\"nothing\":null,\"numbers\":null,\"filled\":[1]," +
        "\"entry\":{\"uid\":null,\"score\":0,\"rank\":3},\"entries\":[]}";

    [Fact]
    public void A_record_is_written_on_one_line_with_its_field_names_in_declaration_order()
    {
        Assert.Equal(Fresh, JsonSettings.ToJson(new JsonFixtureRecord()));

        var changed = new JsonFixtureRecord { name = "Tiếng Việt \"Na\"", numbers = new() { 2, 3 } };
        changed.entries.Add(new JsonFixtureEntry { uid = "u1", score = 9 });
        Assert.Equal(
            "{\"zeta\":true,\"alpha\":7,\"name\":\"Tiếng Việt \\\"Na\\\"\",\"nothing\":null,\"numbers\":[2,3],\"filled\":[1]," +
            "\"entry\":{\"uid\":null,\"score\":0,\"rank\":3},\"entries\":[{\"uid\":\"u1\",\"score\":9,\"rank\":3}]}",
            JsonSettings.ToJson(changed));
    }

    /// <summary>
    /// A stored list replaces the default one: "filled":[] gives an empty list, not the initial 1
    /// with nothing added.
    /// </summary>
    public static TheoryData<string, string> StoredDocuments => new()
    {
        // stored text, the record it reads as
        { "{}", Fresh },
        { "{\"alpha\":1,\"zeta\":false}", Fresh.Replace("\"zeta\":true,\"alpha\":7", "\"zeta\":false,\"alpha\":1") },
        // keys are matched as written
        { "{\"Alpha\":1,\"NAME\":\"x\"}", Fresh },
        { "{\"name\":null}", Fresh.Replace("\"Capybara\"", "null") },
        { "{\"filled\":[]}", Fresh.Replace("[1]", "[]") },
        // a nested object's missing keys keep that object's own defaults
        { "{\"entry\":{\"score\":5}}", Fresh.Replace("\"score\":0", "\"score\":5") },
        { "{\"entries\":[{\"uid\":\"a\"},{}]}",
            Fresh.Replace("\"entries\":[]", "\"entries\":[{\"uid\":\"a\",\"score\":0,\"rank\":3},{\"uid\":null,\"score\":0,\"rank\":3}]") },
        // keys the record does not know are ignored
        { "{\"retired\":[1,2],\"alpha\":2}", Fresh.Replace("\"alpha\":7", "\"alpha\":2") },
    };

    [Theory]
    [MemberData(nameof(StoredDocuments))]
    public void A_key_the_document_lacks_keeps_the_constructor_default(string stored, string expected)
    {
        Assert.Equal(expected, JsonSettings.ToJson(JsonSettings.FromJson<JsonFixtureRecord>(stored, "test")));

        // Populating a new record must give the same result as reading one, so both ways in share
        // the same rules.
        var target = new JsonFixtureRecord();
        JsonSettings.PopulateFromJson(target, stored, "test");
        Assert.Equal(expected, JsonSettings.ToJson(target));
    }

    [Fact]
    public void Populating_keeps_the_targets_own_values_for_absent_keys()
    {
        // These values differ from the constructor's, so a populate that reset absent keys would
        // show as alpha 7 or score 0.
        var target = new JsonFixtureRecord { alpha = 99, nothing = "kept" };
        target.entry.score = 4;

        JsonSettings.PopulateFromJson(target, "{\"name\":\"Na\",\"entries\":[{\"score\":1}]}", "test");

        Assert.Equal(
            "{\"zeta\":true,\"alpha\":99,\"name\":\"Na\",\"nothing\":\"kept\",\"numbers\":null,\"filled\":[1]," +
            "\"entry\":{\"uid\":null,\"score\":4,\"rank\":3},\"entries\":[{\"uid\":null,\"score\":1,\"rank\":3}]}",
            JsonSettings.ToJson(target));
    }

    /// <summary>
    /// Single quotes and a trailing comma are refused as well, although lenient JSON readers accept
    /// them. The text "null" is an error here and not a null record.
    /// </summary>
    public static TheoryData<string?> MalformedTexts => new()
    {
        null, "", "   ", "{", "{\"alpha\":7", "{\"alpha\":\"seven\"}", "{\"entry\":[1]}", "[1,2]", "null", "{'alpha':1}", "{\"alpha\":1,}",
    };

    [Theory]
    [MemberData(nameof(MalformedTexts))]
    public void A_malformed_text_is_reported_with_the_name_of_its_source(string? text)
    {
        var read = Assert.Throws<JsonContentException>(() => JsonSettings.FromJson<JsonFixtureRecord>(text, "PlayerData"));
        Assert.Equal("PlayerData", read.SourceName);
        Assert.StartsWith("PlayerData", read.Message);

        // Another source name is used here, which shows that the name comes from the caller and
        // not from the record's type.
        var populated = Assert.Throws<JsonContentException>(() => JsonSettings.PopulateFromJson(new JsonFixtureRecord(), text, "BagData.json"));
        Assert.Equal("BagData.json", populated.SourceName);
    }

    [Fact]
    public void A_catalogue_array_reads_as_a_list_in_file_order()
    {
        // The first entry has no rank and keeps the initial 3, while the second's explicit 0 must
        // not be taken for absent.
        var list = JsonSettings.FromJson<List<JsonFixtureEntry>>("[{\"score\":2},{\"score\":1,\"rank\":0}]", "catalogue");
        Assert.Equal(new[] { (2, 3), (1, 0) }, list.Select(e => (e.score, e.rank)));
    }
}
