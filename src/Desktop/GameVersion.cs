using System.Reflection;

namespace Capy.Desktop;

/// <summary>The version the game was built as: the project's version number and the commit it came from.</summary>
public static class GameVersion
{
    /// <summary>The build's informational version, "0.1.0+sha" when it was built in a git checkout.</summary>
    public static string Informational =>
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The line --version prints.</summary>
    public static string Line() => Line(Informational);

    public static string Line(string informational)
    {
        int plus = informational.IndexOf('+');
        var number = plus < 0 ? informational : informational[..plus];
        var commit = plus < 0 ? "" : informational[(plus + 1)..];
        if (commit.Length > 12) commit = commit[..12];
        return $"{CommandLineParser.ProgramName} {number} (commit {(commit.Length > 0 ? commit : "unknown")})";
    }
}
