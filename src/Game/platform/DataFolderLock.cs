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
    /// <exception cref="DataFolderException">The folder cannot be created or written (read-only, not this user's).</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException(DataFolder.Unwritable(folder, e.Message), e);
        }
        catch (IOException e)
        {
            // Held by another copy, unless the folder takes no files at all: a read-only folder is not a folder in use.
            if (DataFolder.WriteProblem(folder) is { } unwritable) throw new DataFolderException(unwritable, e);
            return null;
        }
        if (DataFolder.WriteProblem(folder) is { } problem)
        {
            stream.Dispose();
            throw new DataFolderException(problem, null);
        }
        // Who holds it, for a person looking at the folder; a full disk leaves it unsaid, the lock holds all the same.
        try
        {
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException) { }
        return new DataFolderLock(stream);
    }

    /// <summary>The lock file is still where it was taken; false once the folder or the file was removed.</summary>
    public bool InPlace => File.Exists(file.Name);

    /// <summary>
    /// Lets go at a clean quit and takes the file away, so the folder holds only the player's files
    /// then. Only our own file goes: one another copy made after ours was removed stays.
    /// </summary>
    public void Release()
    {
        try { if (InPlace) File.Delete(file.Name); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        file.Dispose();
    }

    public void Dispose() => file.Dispose();
}
