namespace Capy.Game.Scenes;

/// <summary>
/// The game cannot start as asked: bad content (exit status 1), a bad choice or path on the command
/// line or a data folder that cannot be written (2), another copy running on the same data folder (3),
/// or a run whose last save did not reach the disk (4). The message is one line for the player.
/// </summary>
public sealed class LaunchException : Exception
{
    public const int BadContent = 1, BadArguments = 2, FolderInUse = 3, SaveFailed = 4;

    public LaunchException(string message, int exitCode, ContentDamage? damage = null) : base(message)
    {
        ExitCode = exitCode;
        Damage = damage;
    }

    public int ExitCode { get; }

    /// <summary>For damaged content: the file that could not be read, for the player's notice.</summary>
    public ContentDamage? Damage { get; }
}
