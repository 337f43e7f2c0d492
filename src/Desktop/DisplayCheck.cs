using System.Runtime.InteropServices;

namespace Capy.Desktop;

/// <summary>
/// Whether a window can be opened, asked before raylib tries: its window library draws through X11
/// on Linux and, without a display, fails in a way that takes the process down with it.
/// </summary>
public static class DisplayCheck
{
    public const string NoWindow = "Cannot open a window (is there a display?)";

    /// <summary>
    /// The connection the check opened, kept until the window has its own. An X server resets when
    /// its last client leaves, and refuses connections while it does: closing the check's connection
    /// on a display with no other client made the window's connection, a moment later, fail now and
    /// then. Dispose it once the window is open (or will not be).
    /// </summary>
    public sealed class Hold : IDisposable
    {
        readonly nint connection;
        readonly unsafe delegate* unmanaged<nint, int> close;
        bool closed;

        internal unsafe Hold(nint connection, delegate* unmanaged<nint, int> close)
        {
            this.connection = connection;
            this.close = close;
        }

        public unsafe void Dispose()
        {
            if (closed || connection == 0) return;
            closed = true;
            close(connection);
        }
    }

    /// <summary>Why no window can open here, in one line; null when the display answers (or the system is not X11's).</summary>
    public static string? Problem()
    {
        var problem = Problem(out var hold);
        hold?.Dispose();
        return problem;
    }

    /// <summary>As <see cref="Problem()"/>, keeping the display's connection open in <paramref name="hold"/> when it answers.</summary>
    public static string? Problem(out Hold? hold)
    {
        hold = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"{NoWindow}: DISPLAY is not set."
                : $"{NoWindow}: the game draws through X11 and DISPLAY is not set; under Wayland, XWayland provides it.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"{NoWindow}: the X11 library libX11.so.6 is not installed.";
        // Left loaded: the window library takes the same one.
        unsafe
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0) return $"{NoWindow}: the display {display} does not answer.";
            hold = new Hold(connection, close);
        }
        return null;
    }
}
