namespace Capy.Game.Platform;

/// <summary>
/// Held while a game runs on a data folder, so a second copy on the same folder can tell and leave
/// the files alone. It is an exclusive open of <c>capy-blind-bag.lock</c>, which the system lets go
/// of when the process ends however it ends, so a crash never leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "capy-blind-bag.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) { this.file = file; }

    /// <summary>Takes the folder's lock; null when another run holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // Gone with the lock at a clean quit, so the folder holds only the player's files then.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (IOException)
        {
            return null;
        }
        // Who holds it, for a person looking at the folder.
        stream.SetLength(0);
        var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
        stream.Write(pid);
        stream.Flush();
        return new DataFolderLock(stream);
    }

    public void Dispose() => file.Dispose();
}
