using System.Diagnostics;

namespace Capy.Game.Tests.Faults;

/// <summary>
/// A real, small file system for staging disk faults: a tmpfs of a few kilobytes mounted on a fresh
/// folder, which can be filled up or made read-only. Mounting needs Linux and root (as CI runs);
/// elsewhere <see cref="Unavailable"/> says why and the tests that need one are skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    static readonly Lazy<string?> unavailable = new(Probe);

    /// <summary>Why no small disk can be had here, or null when one can.</summary>
    public static string? Unavailable => unavailable.Value;

    public SmallDisk(int kilobytes = 256)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "capy-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", Path);
    }

    public string Path { get; }

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    string Filler => this[".filler"];

    /// <summary>Writes one file until the disk has no room left.</summary>
    public void Fill()
    {
        // Unbuffered: nothing is left to be written (and fail again) when the file is closed.
        using var f = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        foreach (var size in new[] { 4096, 1 })
        {
            var chunk = new byte[size];
            try { while (true) f.Write(chunk); }
            catch (IOException) { }
        }
    }

    /// <summary>Gives back the room <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(Filler);

    public void ReadOnly(bool on) => Run("mount", "-o", on ? "remount,ro" : "remount,rw", Path);

    public void Dispose()
    {
        try { Run("umount", "-l", Path); Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or InvalidOperationException) { }
    }

    static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "small disks are tmpfs mounts, which need Linux";
        if (!Environment.IsPrivilegedProcess) return "mounting a small tmpfs disk needs root (CI runs the tests as root)";
        try
        {
            using var disk = new SmallDisk(16);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "a tmpfs disk could not be mounted: " + e.Message;
        }
    }
}

/// <summary>A fact staged on a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() { if (SmallDisk.Unavailable is { } why) Skip = why; }
}

/// <summary>A theory staged on a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute() { if (SmallDisk.Unavailable is { } why) Skip = why; }
}

/// <summary>A fact about file modes, which root passes by: skipped when the tests run as root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "folder modes are a Unix matter";
        else if (Environment.IsPrivilegedProcess) Skip = "root writes into any folder whatever its mode; the read-only disk cases cover it";
    }
}
