namespace Capy.Desktop;

/// <summary>
/// The system's language as the game names it ("English", "Vietnamese"), read from the locale
/// variables (LANGUAGE, LC_ALL, LC_MESSAGES, LANG): the game runs with invariant globalisation, so
/// the culture APIs cannot tell.
/// </summary>
public static class SystemLanguage
{
    public static string Name(Func<string, string?> environment)
    {
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // "vi_VN.UTF-8", "vi:en_US" → "vi"
            var code = value.Split(':')[0].Split('_', '.', '-', '@')[0].ToLowerInvariant();
            if (code is "c" or "posix") return "English";
            return code switch { "vi" => "Vietnamese", "en" => "English", _ => "Unknown" };
        }
        return "English";
    }

    public static string Name() => Name(Environment.GetEnvironmentVariable);
}
