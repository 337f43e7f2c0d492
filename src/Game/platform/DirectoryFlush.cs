using System.Runtime.InteropServices;

namespace Capy.Game.Platform;

/// <summary>
/// Flushes a folder's entries to disk. A rename is only durable once the folder holding it is
/// flushed, and .NET's move and replace calls do not do that.
/// </summary>
internal static class DirectoryFlush
{
    const int O_RDONLY = 0;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    /// <summary>
    /// Best effort: some file systems refuse to sync a folder, and by then the rename has happened,
    /// so a refusal must not fail the save. Windows commits renames with the file's metadata.
    /// </summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(folder, O_RDONLY);
            if (fd < 0) return;
            try { Fsync(fd); }
            finally { Close(fd); }
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
