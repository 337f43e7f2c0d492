using Capy.Engine;

namespace Capy.Game.Platform;

/// <summary>
/// The text tables of the game's languages, <c>Localization/&lt;Language&gt;.json</c> in the content,
/// each a flat JSON object of key → text, switched by language name. English is always loaded:
/// it is the table used for an unknown language and for a key another table lacks.
/// </summary>
public sealed class LocalizationController
{
    public const string English = "English";
    public const string Vietnamese = "Vietnamese";
    const string TableFolder = "Localization/";

    readonly IResourceLoader loader;
    readonly Log log;
    readonly Dictionary<string, IReadOnlyDictionary<string, string>?> tables = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    readonly IReadOnlyDictionary<string, string> english;
    IReadOnlyDictionary<string, string> current;

    public LocalizationController(IResourceLoader loader, Log log)
    {
        this.loader = loader;
        this.log = log;
        english = Table(English) ?? Shipped;
        current = english;
        CurrentLanguage = English;
    }

    /// <summary>The name of the table in use.</summary>
    public string CurrentLanguage { get; private set; }

    /// <summary>Raised after the current language changes, so open screens can refresh their labels.</summary>
    public event Action? LanguageChanged;

    /// <summary>Switches to the named language; a name with no table selects English.</summary>
    public void SetLanguage(string name)
    {
        var table = Table(name);
        if (table is null)
        {
            if (reportedUnknown.Add(name))
                log.Info($"No text table for language \"{name}\"; using {English}.");
            name = English;
            table = english;
        }
        if (name == CurrentLanguage) return;
        CurrentLanguage = name;
        current = table;
        LanguageChanged?.Invoke();
    }

    /// <summary>Whether the current table or the English one has <paramref name="key"/>.</summary>
    public bool Has(TextKey key) => current.ContainsKey(key.Name) || english.ContainsKey(key.Name);

    /// <summary>
    /// The text for a key in the current language, else in English, else in the English shipped inside
    /// the game, else the key itself; a key no table has is an error, logged once naming it, so a slip
    /// shows in the log and not only on screen.
    /// </summary>
    public string Get(TextKey key)
    {
        if (current.TryGetValue(key.Name, out var text) || english.TryGetValue(key.Name, out text) || Shipped.TryGetValue(key.Name, out text)) return text;
        if (reportedMissing.Add(key.Name)) log.Error($"The text \"{key.Name}\" is in no text table; shown as its key.");
        return key.Name;
    }

    static IReadOnlyDictionary<string, string>? shipped;

    /// <summary>
    /// The English table built into the executable: a damaged or missing table in the content never
    /// leaves the player looking at raw keys.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Shipped => shipped ??= ReadShipped();

    static IReadOnlyDictionary<string, string> ReadShipped()
    {
        using var stream = typeof(LocalizationController).Assembly.GetManifestResourceStream("Capy.Game.Localization.English.json");
        if (stream == null) return new Dictionary<string, string>();
        using var reader = new StreamReader(stream);
        return JsonSettings.FromJson<Dictionary<string, string>>(reader.ReadToEnd(), "the shipped English table");
    }

    IReadOnlyDictionary<string, string>? Table(string name)
    {
        if (tables.TryGetValue(name, out var cached)) return cached;
        IReadOnlyDictionary<string, string>? table = null;
        // A language name is a plain word; anything else cannot name a table file.
        if (name.Length > 0 && name.All(char.IsAsciiLetterOrDigit))
        {
            var path = TableFolder + name;
            var text = loader.LoadText(path);
            if (text is not null)
            {
                try { table = JsonSettings.FromJson<Dictionary<string, string>>(text, path + ".json"); }
                catch (JsonContentException e)
                {
                    log.Error(name == English
                        ? $"Text table not loaded: {e.Message}; the English texts shipped inside the game are used."
                        : $"Text table not loaded: {e.Message}; {English} is used.");
                }
            }
            else if (name == English)
                log.Error($"The {English} text table {path}.json is missing; the English texts shipped inside the game are used.");
        }
        tables[name] = table;
        return table;
    }
}
