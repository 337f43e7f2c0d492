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

    /// <summary>
    /// The folder to use, created if it does not exist yet and checked to take new files;
    /// <paramref name="problem"/> is one line for the player when it cannot be created or written.
    /// </summary>
    public static string Resolve(string? explicitFolder, out string? problem)
    {
        var folder = string.IsNullOrWhiteSpace(explicitFolder) ? DefaultPath() : Path.GetFullPath(explicitFolder);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"The data folder {folder} cannot be created ({Reason(e.Message)}); choose another with --data-dir.";
            return folder;
        }
        problem = WriteProblem(folder);
        return folder;
    }

    /// <summary>Null when a file can be made in <paramref name="folder"/>; else one line saying it cannot be written.</summary>
    public static string? WriteProblem(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            // An empty file: a full disk still takes one, and a full disk is not a read-only folder (saves say so as they fail).
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unwritable(folder, e.Message);
        }
    }

    /// <summary>The line for a data folder that is read-only or refuses this user.</summary>
    public static string Unwritable(string folder, string reason) =>
        $"The data folder {folder} cannot be written ({Reason(reason)}); nothing in it was changed. Make it writable or choose another with --data-dir.";

    /// <summary>The system's reason without the path it names: the line names the folder already.</summary>
    static string Reason(string message)
    {
        int at = message.IndexOf(" : '", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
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
