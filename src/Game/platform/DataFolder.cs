namespace Capy.Game.Platform;

/// <summary>
/// Where the player's data lives: the platform's per-user application data folder under
/// <c>capy-blind-bag/</c>, or the folder given with <c>--data-dir</c>.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "capy-blind-bag";

    /// <summary>The folder to use, created if it does not exist yet.</summary>
    public static string Resolve(string? explicitFolder = null)
    {
        var folder = string.IsNullOrWhiteSpace(explicitFolder)
            ? DefaultPath()
            : Path.GetFullPath(explicitFolder);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The per-user default for the running platform; not created.</summary>
    public static string DefaultPath() => DefaultPath(CurrentPlatform(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultPath(DesktopPlatform platform, Func<string, string?> environment, string home)
    {
        string baseFolder = platform switch
        {
            DesktopPlatform.Windows => NonEmpty(environment("APPDATA"))
                ?? Path.Combine(home, "AppData", "Roaming"),
            DesktopPlatform.MacOS => Path.Combine(home, "Library", "Application Support"),
            // The XDG rules ignore a relative XDG_DATA_HOME.
            _ => NonEmpty(environment("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(home, ".local", "share"),
        };
        return Path.Combine(baseFolder, AppFolderName);
    }

    static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    static DesktopPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;
}
