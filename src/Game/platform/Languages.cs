namespace Capy.Game.Platform;

/// <summary>
/// The languages of the game, in the order the settings' switch walks them. Another language is its
/// table in <c>content/Localization/</c> and one entry here (and a font that covers it).
/// </summary>
public static class Languages
{
    public static readonly IReadOnlyList<Language> All = new Language[]
    {
        new(0, LocalizationController.English, Texts.English),
        new(1, LocalizationController.Vietnamese, Texts.Vietnamese),
    };

    /// <summary>The language a record stores as <paramref name="id"/>; an unknown number is the first.</summary>
    public static Language Of(int id) => All.FirstOrDefault(l => l.Id == id) ?? All[0];

    /// <summary>The language named by its table (as the system reports it); an unknown name is the first.</summary>
    public static Language Named(string table) => All.FirstOrDefault(l => string.Equals(l.Table, table, StringComparison.Ordinal)) ?? All[0];

    /// <summary>The language after <paramref name="id"/>, round to the first again.</summary>
    public static Language After(int id)
    {
        int at = All.ToList().FindIndex(l => l.Id == id);
        return All[(at + 1) % All.Count];
    }
}
