namespace Capy.Game.Scenes;

/// <summary>
/// One row of the command-line table: the option's name, the name of its value (null for a flag),
/// the usage line, and how the value is checked and stored.
/// </summary>
public sealed record CommandLineOption(
    string Name,
    string? ValueName,
    string Help,
    Func<string, string?> Check,
    bool Hidden = false)
{
    public bool IsFlag => ValueName == null;

    /// <summary>A flag: no value follows it.</summary>
    public static CommandLineOption Flag(string name, string help, bool hidden = false) =>
        new(name, null, help, static _ => null, hidden);

    /// <summary>An option whose value is any non-empty text.</summary>
    public static CommandLineOption Text(string name, string valueName, string help) =>
        new(name, valueName, help, static v => v.Length == 0 ? "needs a value" : null);

    /// <summary>An option whose value is a whole number of at least <paramref name="min"/>.</summary>
    public static CommandLineOption Integer(string name, string valueName, string help, int min = int.MinValue) =>
        new(name, valueName, help, v =>
            int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)
                ? n < min ? $"must be at least {min}" : null
                // Digits too many for a whole number of the game are a number out of range, not "not a number".
                : IsDigits(v) ? $"must be a whole number from {min} to {int.MaxValue}, not \"{v}\""
                : $"expects a whole number, not \"{v}\"");

    static bool IsDigits(string v)
    {
        var digits = v.AsSpan().TrimStart("+-");
        return digits.Length > 0 && v.Length - digits.Length <= 1 && !digits.ContainsAnyExcept("0123456789");
    }
}
