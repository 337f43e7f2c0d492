using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Capy.Desktop;

/// <summary>
/// Keeps ALSA's own error lines off the terminal. On a machine without a sound card, opening the
/// sound device makes ALSA print some thirty "ALSA lib …" lines to stderr while it looks for one;
/// the game already says in its log that it runs silent.
/// </summary>
static class AlsaMessages
{
    /// <summary>Gives ALSA an error handler that drops its lines, when the library is there at all.</summary>
    public static unsafe void Quiet()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The sound library loads the same copy by this name, so the handler is the one it reports to.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler also takes the format's arguments; a handler that reads none of them may leave them be.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Drop(nint file, int line, nint function, int error, nint format) { }
}
