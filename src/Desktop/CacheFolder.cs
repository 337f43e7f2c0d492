using Capy.Game.Platform;

namespace Capy.Desktop;

/// <summary>
/// Where files the game can always make again (the rasterised fonts) are kept: the system's per-user
/// cache folder under <c>capy-blind-bag/</c>, never the data folder, so a backup of the player's
/// progress does not carry them and clearing the cache loses nothing.
/// </summary>
public static class CacheFolder
{
    public enum OnPlatform { Linux, Windows, MacOS }

    public static string DefaultPath() => DefaultPath(
        OperatingSystem.IsWindows() ? OnPlatform.Windows : OperatingSystem.IsMacOS() ? OnPlatform.MacOS : OnPlatform.Linux,
        Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string DefaultPath(OnPlatform platform, Func<string, string?> environment, string home)
    {
        string baseFolder = platform switch
        {
            OnPlatform.Windows => NonEmpty(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"),
            OnPlatform.MacOS => Path.Combine(home, "Library", "Caches"),
            // The XDG rules ignore a relative XDG_CACHE_HOME.
            _ => NonEmpty(environment("XDG_CACHE_HOME")) is { } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"),
        };
        return Path.Combine(baseFolder, DataFolder.AppFolderName);
    }

    static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;
}
