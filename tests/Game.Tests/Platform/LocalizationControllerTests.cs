/*
 * Runs a LocalizationController over small JSON tables in a temporary folder and checks which text
 * it returns, when it announces a change and what it logs. The constructor writes the tables and
 * builds the controller; xUnit creates the class anew for each case, so language and log start
 * fresh, and Dispose removes the folder. The damaged-English test builds a second folder and
 * controller of its own but reads the same log.
 */
using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Tests.Platform;

public class LocalizationControllerTests : IDisposable
{
    readonly TempFolder dir = new();
    readonly Log log = new();
    readonly LocalizationController localization;

    public LocalizationControllerTests()
    {
        // Both tables hold "play" with different texts, while "english_only" and "vi_only" exist
        // on one side only, so the text returned tells which table answered.
        dir.Write("content/Localization/English.json", "{\"play\":\"Play\",\"english_only\":\"Only in English\"}");
        dir.Write("content/Localization/Vietnamese.json", "{\"play\":\"Chơi\",\"pair\":\"CẶP ĐÔI!\",\"vi_only\":\"Chỉ tiếng Việt\"}");
        // Broken stops in the middle of its JSON; Numbers is valid JSON but its value is not a
        // string. Both must be refused as tables.
        dir.Write("content/Localization/Broken.json", "{\"play\":");
        dir.Write("content/Localization/Numbers.json", "{\"play\":1}");
        // Lies where "../English" would lead from the tables' folder, so its text would show up if
        // that name were followed.
        dir.Write("content/English.json", "{\"play\":\"outside the tables\"}");
        localization = new LocalizationController(new ContentResourceLoader(dir["content"]), log);
    }

    public void Dispose() => dir.Dispose();

    [Theory]
    // language asked for, key, text expected, language in use after
    [InlineData("Vietnamese", "play", "Chơi", "Vietnamese")]
    [InlineData("Vietnamese", "pair", "CẶP ĐÔI!", "Vietnamese")]
    [InlineData("Vietnamese", "english_only", "Only in English", "Vietnamese")]
    [InlineData("Vietnamese", "no_such_key", "no_such_key", "Vietnamese")]
    [InlineData("English", "play", "Play", "English")]
    [InlineData("English", "vi_only", "vi_only", "English")]
    [InlineData("", "play", "Play", "English")]
    [InlineData("French", "play", "Play", "English")]
    [InlineData("Broken", "play", "Play", "English")]
    [InlineData("Numbers", "play", "Play", "English")]
    [InlineData("../English", "play", "Play", "English")]
    public void Texts_come_from_the_current_table_then_English_then_the_key(string language, string key, string expected, string current)
    {
        // Starting from Vietnamese makes an expected "English" prove a real move back, since
        // English is the language in use at the start.
        localization.SetLanguage("Vietnamese");
        localization.SetLanguage(language);

        Assert.Equal(expected, localization.Get(new TextKey(key)));
        Assert.Equal(current, localization.CurrentLanguage);
    }

    [Fact]
    public void Screens_hear_each_change_of_language_once_and_an_unknown_name_is_logged_once()
    {
        var heard = new List<string>();
        // Recording the language inside the handler also checks that it has already changed when
        // the event is raised.
        localization.LanguageChanged += () => heard.Add(localization.CurrentLanguage);

        localization.SetLanguage("English");
        localization.SetLanguage("Vietnamese");
        localization.SetLanguage("Vietnamese");
        localization.SetLanguage("");
        localization.SetLanguage("");
        localization.SetLanguage("Vietnamese");

        // Six calls give three events: English is already in use at first, the repeated Vietnamese
        // changes nothing, the first "" falls back to English and the second "" stays there.
        Assert.Equal(new[] { "Vietnamese", "English", "Vietnamese" }, heard);
        Assert.Single(log.Entries, e => e.Text.Contains("\"\""));
    }

    [Fact]
    public void A_broken_table_is_an_error_naming_its_file()
    {
        localization.SetLanguage("Broken");

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Localization/Broken.json"));
    }

    // The content's English table damaged, emptied or gone: the texts come from the copy inside the game.
    [Theory]
    [InlineData("{\"play\":")]
    [InlineData("{}")]
    [InlineData("[\"play\"]")]
    [InlineData(null)]
    public void A_damaged_English_table_falls_back_to_the_one_shipped_inside_the_game(string? english)
    {
        using var damaged = new TempFolder();
        // With null no English file is written at all, which is the missing-table case.
        if (english != null) damaged.Write("content/Localization/English.json", english);
        damaged.Write("content/Localization/Vietnamese.json", "{\"play\":\"Chơi\"}");
        var texts = new LocalizationController(new ContentResourceLoader(damaged["content"]), log);

        var shipped = LocalizationController.Shipped;
        // Guards the comparisons below against an empty shipped table.
        Assert.True(shipped.Count > 20);
        Assert.Equal(shipped["save_failed"], texts.Get(Texts.SaveFailed));
        texts.SetLanguage("Vietnamese");
        Assert.Equal("Chơi", texts.Get(Texts.Play));
        Assert.Equal(shipped["save_blocked"], texts.Get(Texts.SaveBlocked));
        // An empty object is valid JSON, so that case asks for no error; the missing file must log
        // one like the damaged ones.
        if (english is not "{}") Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("shipped inside the game"));
    }

    [Fact]
    public void A_key_no_table_has_is_one_error_naming_it_and_shows_as_itself()
    {
        localization.SetLanguage("Vietnamese");

        Assert.Equal("offer_titel", localization.Get(new TextKey("offer_titel")));
        // The second request must not log again, and the text found in English below is no error
        // either.
        Assert.Equal("offer_titel", localization.Get(new TextKey("offer_titel")));
        Assert.Equal("Only in English", localization.Get(new TextKey("english_only")));

        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Single(errors);
        Assert.Contains("\"offer_titel\"", errors[0]);
    }
}
