using System.Runtime.InteropServices;

namespace Capy.Game.Platform;

/// <summary>
/// Flushes a folder's entries to disk. A rename is only durable once the folder holding it is
/// flushed, and .NET's move and replace calls do not do that.
/// </summary>
internal static class DirectoryFlush
{
    const int O_RDONLY = 0;
    // "libc" alone does not resolve on Linux: libc.so there is a linker script, not a library.
    const string LinuxLibc = "libc.so.6";
    const string MacLibc = "libc";

    [DllImport(LinuxLibc, EntryPoint = "open", SetLastError = true)]
    static extern int LinuxOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport(LinuxLibc, EntryPoint = "fsync", SetLastError = true)]
    static extern int LinuxFsync(int fd);
    [DllImport(LinuxLibc, EntryPoint = "close", SetLastError = true)]
    static extern int LinuxClose(int fd);

    [DllImport(MacLibc, EntryPoint = "open", SetLastError = true)]
    static extern int MacOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport(MacLibc, EntryPoint = "fsync", SetLastError = true)]
    static extern int MacFsync(int fd);
    [DllImport(MacLibc, EntryPoint = "close", SetLastError = true)]
    static extern int MacClose(int fd);

    /// <summary>
    /// Best effort: some file systems refuse to sync a folder, and by then the rename has happened,
    /// so a refusal must not fail the save. Windows commits renames with the file's metadata.
    /// </summary>
    /// <returns>Whether the folder was synced.</returns>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        bool linux = OperatingSystem.IsLinux();
        try
        {
            int fd = linux ? LinuxOpen(folder, O_RDONLY) : MacOpen(folder, O_RDONLY);
            if (fd < 0) return false;
            try { return (linux ? LinuxFsync(fd) : MacFsync(fd)) == 0; }
            finally { if (linux) LinuxClose(fd); else MacClose(fd); }
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
