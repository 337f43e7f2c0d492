using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// Raylib's InitWindow goes on to set up its drawing after the window system has refused the window
/// (a display that answered a moment ago and then did not, under load), and calls into an OpenGL
/// that was never loaded: a segmentation fault. Raylib says so in its log first, so its log is read
/// here: the refusal ends the run the way a missing display does, one line and status 1, before
/// raylib reaches that fault. The rest of raylib's warnings still reach the terminal, as before.
/// </summary>
public static unsafe class WindowOpening
{
    /// <summary>Raylib's own words when the window cannot be made (the format text of its log line).</summary>
    static readonly string[] Refusals = { "GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "PLATFORM: Failed to initialize graphic" };

    static Action<string>? refused;
    static string? lastGlfwError;

    /// <summary>
    /// GLFW's errors that leave no window to draw in (no OpenGL, none of the version or pixel format
    /// asked for, no window system): raylib logs them and carries on into a crash.
    /// </summary>
    static readonly int[] FatalGlfwErrors = { 0x10006, 0x10007, 0x10009, 0x1000E };

    /// <summary>Whether raylib's line <paramref name="text"/> ("GLFW: Error: CODE Description: …") is one of <see cref="FatalGlfwErrors"/>.</summary>
    public static bool IsFatalGlfwError(string text)
    {
        const string Prefix = "GLFW: Error: ";
        if (!text.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        int end = text.IndexOf(' ', Prefix.Length);
        return int.TryParse(end < 0 ? text[Prefix.Length..] : text[Prefix.Length..end], System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int code) && FatalGlfwErrors.Contains(code);
    }

    /// <summary>Whether raylib's log line <paramref name="format"/> says the window could not be made.</summary>
    public static bool IsRefusal(string format)
    {
        foreach (var r in Refusals) if (format.StartsWith(r, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Opens the window; when the window system refuses it, <paramref name="onRefused"/> gets the reason
    /// and must end the process (it runs inside raylib, which cannot go on).
    /// </summary>
    public static void Open(int width, int height, string title, Action<string> onRefused)
    {
        refused = onRefused;
        Raylib.SetTraceLogCallback(&OnLog);
        Raylib.InitWindow(width, height, title);
        refused = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            var text = Format(format, args);
            var raw = Marshal.PtrToStringUTF8((nint)format) ?? "";
            bool glfwError = raw.StartsWith("GLFW: Error:", StringComparison.Ordinal);
            if (glfwError) lastGlfwError = text;
            if (refused is { } stop && (IsRefusal(raw) || glfwError && IsFatalGlfwError(text)))
            {
                refused = null;
                stop(lastGlfwError is { } why && why != text ? $"{text} ({why})" : text);
                return;
            }
            if (level >= (int)TraceLogLevel.Warning) Console.Out.WriteLine($"{LevelName(level)}: {text}");
        }
        catch (Exception) { }
    }

    static string LevelName(int level) => level switch
    {
        (int)TraceLogLevel.Warning => "WARNING",
        (int)TraceLogLevel.Error => "ERROR",
        (int)TraceLogLevel.Fatal => "FATAL",
        _ => "INFO",
    };

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int VsnprintfLinux(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>The line with its arguments filled in where the C library can do it (the va_list is passed on as it came), else the format text.</summary>
    static string Format(sbyte* format, sbyte* args)
    {
        var raw = Marshal.PtrToStringUTF8((nint)format) ?? "";
        if (!OperatingSystem.IsLinux()) return raw;
        const int Size = 1024;
        byte* buffer = stackalloc byte[Size];
        int n = VsnprintfLinux(buffer, Size, format, args);
        return n < 0 ? raw : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, Size - 1));
    }
}
