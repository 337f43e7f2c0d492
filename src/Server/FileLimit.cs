using System.Runtime.InteropServices;

namespace Capy.Server;

/// <summary>The process's limit of open files (sockets count), raised to the hard limit where the system allows.</summary>
public static class FileLimit
{
    /// <summary>
    /// Files kept free beside the connections and what is open at start (the runtime alone holds about 200):
    /// the database and its WAL, the readers, PostgreSQL's pool, the sockets still closing.
    /// </summary>
    public const int Reserve = 128 + GuardedListenerFactory.Headroom;

    /// <summary>What a running server holds open before its first connection, at the least (measured: about 210 on Linux).</summary>
    public const int RuntimeFiles = 256;

    [StructLayout(LayoutKind.Sequential)]
    struct RLimit
    {
        public ulong Current;
        public ulong Max;
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    static extern int GetRLimit(int resource, out RLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    static extern int SetRLimit(int resource, in RLimit limit);

    /// <summary>The open-file limit after raising the soft limit to the hard one; null where there is none to read (Windows).</summary>
    public static long? RaiseToHard()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        var resource = OperatingSystem.IsLinux() ? 7 : 8; // RLIMIT_NOFILE
        try
        {
            if (GetRLimit(resource, out var limit) != 0) return null;
            // macOS refuses more than OPEN_MAX (10240) for an unlimited hard limit.
            var want = OperatingSystem.IsMacOS() ? Math.Min(limit.Max, 10_240UL) : limit.Max;
            if (want > limit.Current && SetRLimit(resource, new RLimit { Current = want, Max = limit.Max }) == 0) limit.Current = want;
            return limit.Current > long.MaxValue ? long.MaxValue : (long)limit.Current;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>How many files the process has open now, where the system tells (Linux); else a guess on the safe side.</summary>
    public static int OpenNow()
    {
        try { return Directory.GetFileSystemEntries("/proc/self/fd").Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 256; }
    }

    /// <summary>
    /// The connection limit that fits in <paramref name="files"/> open files beside the <paramref name="openNow"/>
    /// already open and the <see cref="Reserve"/>; at least 1.
    /// </summary>
    public static int ConnectionsFor(int wanted, long? files, int openNow) =>
        files is { } f ? (int)Math.Max(1, Math.Min(wanted, f - Math.Max(openNow, RuntimeFiles) - Reserve)) : wanted;
}
