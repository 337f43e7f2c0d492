/*
 * Holds the typed keys declared in code against the content folder, so a renamed asset or a
 * missing translation fails here instead of showing up on a screen. Keys are gathered by
 * reflection over static fields, by walking enums, and by computing them from the ids in the set
 * catalogue, then each is loaded or looked up in the language tables. Loading tests share one Log
 * between the services and the Ui, which lets them check what was reported as well as what was
 * returned. The last test covers the language list itself and its fallbacks.
 */
using System.Reflection;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Scenes;

/// <summary>The typed keys the screens draw and play with, against the shipped content.</summary>
public class ContentKeyTests
{
    static readonly string Content = GameFixture.Content;

    /// <summary>
    /// Matches the exact field type and reads with a null target because the fields are static.
    /// Keys exposed as properties or non-public fields are not found, so they need adding by hand,
    /// as the tests do for those that methods return.
    /// </summary>
    static IEnumerable<T> StaticFields<T>(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(T)).Select(f => (T)f.GetValue(null)!);

    [Fact]
    public void Every_picture_skeleton_and_sound_key_loads_from_the_content()
    {
        var log = new Log();
        var services = GameServices.Over(Content, new MemoryKeyValueStore(), log);
        var ui = new Ui(services.Resources, services.Localization, log);
        var pictures = StaticFields<ArtKey>(typeof(Art)).ToList();
        foreach (var style in Enum.GetValues<ButtonStyle>())
        {
            // Walking the enum means a newly added style is checked without touching this test.
            var (n, p, d) = Art.Looks(style);
            pictures.AddRange(new[] { n, p, d });
        }
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var (n, p, d) = Art.Looks(icon);
            pictures.AddRange(new[] { n, p, d });
        }
        // Every figure of every set of the catalogue, and every set's card.
        var sets = JsonSettings.FromJson<List<Capy.Game.Core.Data.SkinSetData>>(services.Resources.LoadText("SkinSetData"), "SkinSetData.json");
        // An empty catalogue would let the loop below pass without checking anything.
        Assert.NotEmpty(sets);
        foreach (var set in sets.Select(s => s.id))
        {
            pictures.Add(Art.ThemeIcon(set));
            // Figure ids run on from set to set, ten to a set: set 1 gives 1 to 10, set 4 gives 31
            // to 40.
            for (int i = 0; i < 10; i++) pictures.Add(Art.SetIcon(set * 10 - 9 + i));
        }
        // A floor against the reflection quietly finding too little, which would leave the checks
        // below with nothing to fail on.
        Assert.True(pictures.Count > 100);
        Assert.All(pictures, key => Assert.True(ui.Sprite(key) != null, $"{key} does not load"));
        Assert.All(StaticFields<SkeletonKey>(typeof(Art)), key => Assert.True(services.Skeleton(key) != null, $"{key} does not load"));
        Assert.All(StaticFields<SoundKey>(typeof(Sounds)), key => Assert.True(services.Clip(key) != null, $"{key} does not load"));
        // Catches a load that returned an object yet still reported an error on the way.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_key_that_does_not_load_is_logged_once_naming_it_and_the_image_falls_back_to_its_colour()
    {
        var log = new Log();
        var services = GameServices.Over(Content, new MemoryKeyValueStore(), log);
        var ui = new Ui(services.Resources, services.Localization, log);
        var scene = new Scene(1, log);
        var root = new SceneObject(scene, "Root");
        var missing = new ArtKey("UI/no_such_picture");

        var first = ui.Image(root, "A", missing, Place.Center().Sized(10, 10), Palette.Coral);
        // The second request for the same key is what proves the "once": a log entry per request
        // would make two and fail Assert.Single below. The sound key is asked for twice for the
        // same reason.
        ui.Image(root, "B", missing, Place.Center().Sized(10, 10), Palette.Coral);
        Assert.Null(services.Clip(new SoundKey("Audio/no_such_sound")));
        Assert.Null(services.Clip(new SoundKey("Audio/no_such_sound")));

        Assert.Null(first.sprite);
        Assert.Equal(Palette.Coral, first.color);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Single(errors, t => t.Contains("UI/no_such_picture"));
        Assert.Single(errors, t => t.Contains("Audio/no_such_sound"));
    }

    [Fact]
    public void Every_text_key_is_in_every_language_table_and_the_tables_have_the_same_keys()
    {
        // Keyed by file name, so the table names used below, such as "English", are the names of
        // the files.
        var tables = Directory.GetFiles(Path.Combine(Content, "Localization"), "*.json")
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => JsonSettings.FromJson<Dictionary<string, string>>(File.ReadAllText(f), f));
        Assert.True(tables.Count >= 2);
        var keys = StaticFields<TextKey>(typeof(Texts)).ToList();
        Assert.True(keys.Count > 90);
        // Two fields holding the same key fail here. The ads' keys join the list only afterwards,
        // so they may repeat one without failing.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // The house ads' words are texts of the tables too.
        var ads = Capy.Game.Platform.Ads.HouseAd.LoadAll(new ContentResourceLoader(Content), new Log());
        Assert.NotEmpty(ads);
        keys.AddRange(ads.SelectMany(a => a.TextKeys));
        foreach (var (language, table) in tables)
        {
            Assert.All(keys, key => Assert.True(table.ContainsKey(key.Name), $"\"{key}\" is missing from {language}"));
            // Sorting both sides makes the order of entries in the files irrelevant, and a key
            // present in just one table fails whichever side it is on.
            Assert.Equal(tables["English"].Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
            Assert.All(table, t => Assert.False(string.IsNullOrWhiteSpace(t.Value), $"\"{t.Key}\" is empty in {language}"));
        }
    }

    [Fact]
    public void Every_set_and_every_figure_of_the_catalogue_has_a_name_in_every_table()
    {
        // Only the id is read, through raw JSON elements, so this test does not depend on the
        // typed set data.
        var sets = JsonSettings.FromJson<List<Dictionary<string, System.Text.Json.JsonElement>>>(File.ReadAllText(Path.Combine(Content, "SkinSetData.json")), "SkinSetData.json")
            .Select(e => e["id"].GetInt32()).ToList();
        Assert.NotEmpty(sets);
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "Localization"), "*.json"))
        {
            var table = JsonSettings.FromJson<Dictionary<string, string>>(File.ReadAllText(file), file);
            // Started afresh for each table, so a figure may have the same name in two languages;
            // within one table the names must differ across all sets, not just inside one.
            var names = new List<string>();
            foreach (var set in sets)
            {
                Assert.True(table.ContainsKey(Texts.SetName(set).Name), $"set {set} has no name in {file}");
                for (int i = 0; i < Capy.Game.Core.Data.FigureId.PerSet; i++)
                {
                    var key = Texts.FigureName(Capy.Game.Core.Data.FigureId.Of(set, i)).Name;
                    Assert.True(table.TryGetValue(key, out var name), $"\"{key}\" is missing from {file}");
                    names.Add(name!);
                }
            }
            // Two figures of one name could not be told apart in the book.
            Assert.Equal(names.Count, names.Distinct().Count());
        }
    }

    [Fact]
    public void The_language_list_names_each_table_once_and_the_switch_walks_it_round()
    {
        var tables = Directory.GetFiles(Path.Combine(Content, "Localization"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal);
        // Comparing sorted lists, not sets, also catches a table listed twice, because the list
        // would then be longer than the files.
        Assert.Equal(tables, Languages.All.Select(l => l.Table).Order(StringComparer.Ordinal));
        Assert.Equal(Languages.All.Count, Languages.All.Select(l => l.Id).Distinct().Count());

        var seen = new List<int>();
        int id = Languages.All[0].Id;
        // Records the id before moving on, so after as many steps as there are languages, seen
        // holds the list in order and id must be back at the first. With two languages the walk is
        // first, second, first.
        for (int i = 0; i < Languages.All.Count; i++) { seen.Add(id); id = Languages.After(id).Id; }
        Assert.Equal(Languages.All.Select(l => l.Id), seen);
        Assert.Equal(Languages.All[0].Id, id);
        // An id or a table name outside the list falls back to the first language instead of null
        // or an exception.
        Assert.Same(Languages.All[0], Languages.Of(99));
        Assert.Same(Languages.All[0], Languages.Named("Klingon"));
    }
}
