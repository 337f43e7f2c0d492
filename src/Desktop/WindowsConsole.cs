using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32.SafeHandles;

namespace Capy.Desktop;

/// <summary>
/// The Windows copy is a windowed program, so it gets no console of its own. Started from a
/// Command Prompt or PowerShell, it writes into that one, so --help, --version and errors are seen.
/// Output that is redirected (a file, a pipe) is left as it is.
/// </summary>
static partial class WindowsConsole
{
    const int AttachParentProcess = -1, StdOutput = -11, StdError = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        Attach();
    }

    [SupportedOSPlatform("windows")]
    static void Attach()
    {
        bool outMissing = !Usable(GetStdHandle(StdOutput)), errMissing = !Usable(GetStdHandle(StdError));
        if (!outMissing && !errMissing) return;
        if (!AttachConsole(AttachParentProcess)) return; // started from Explorer: no console, none needed
        if (outMissing) Console.SetOut(ConsoleWriter());
        if (errMissing) Console.SetError(ConsoleWriter());
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1;

    [SupportedOSPlatform("windows")]
    static TextWriter ConsoleWriter()
    {
        const uint GenericWrite = 0x40000000, ShareWrite = 0x2, OpenExisting = 3;
        var handle = CreateFileW("CONOUT$", GenericWrite, ShareWrite, 0, OpenExisting, 0, 0);
        if (handle.IsInvalid) return TextWriter.Null;
        return new StreamWriter(new FileStream(handle, FileAccess.Write)) { AutoFlush = true };
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial SafeFileHandle CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
