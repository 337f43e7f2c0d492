using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Capy.Engine;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// Hears every mouse button event of the window as the window system reports it. Raylib only keeps
/// the button's state, so a press and release between two frames leave no trace there. Its GLFW has
/// a callback for each event; raylib does not export GLFW, but the Linux library keeps its symbol
/// table, which says where <c>glfwSetMouseButtonCallback</c> lies. Our callback runs raylib's first,
/// so raylib's own state and gestures go on as before. The callback runs on the frame thread, while
/// raylib polls events at the end of a frame.
/// </summary>
public static unsafe class GlfwMouseButtons
{
    const string SetCallback = "glfwSetMouseButtonCallback", Anchor = "GetWindowHandle", Check = "InitWindow";
    const int LeftButton = 0, Release = 0, Press = 1;

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    static PointerButtonQueue? queue;

    /// <summary>
    /// Sends the open window's left-button events to <paramref name="into"/>; false, with the reason
    /// in <paramref name="why"/>, when this system's raylib does not show where to hook in.
    /// </summary>
    public static bool Install(PointerButtonQueue into, out string why)
    {
        if (!OperatingSystem.IsLinux()) { why = "this system's raylib keeps no symbol table to find GLFW in"; return false; }
        if (Locate(out why) is not { } set) return false;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) { why = "the window has no handle"; return false; }
        queue = into;
        var set2 = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
        previous = set2(window, &OnButton);
        return true;
    }

    /// <summary>The address of GLFW's setter in the loaded raylib, from the library file's symbol table.</summary>
    static nint? Locate(out string why)
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)) { why = "raylib is not loaded"; return null; }
        if (!NativeLibrary.TryGetExport(lib, Anchor, out var anchor) || !NativeLibrary.TryGetExport(lib, Check, out var check))
        { why = "raylib exports no " + Anchor; return null; }
        if (MappedFile(anchor) is not { } path) { why = "the raylib library file was not found among the process's mappings"; return null; }
        Dictionary<string, ulong> symbols;
        try { symbols = ElfSymbols.Functions(path, new[] { SetCallback, Anchor, Check }); }
        catch (IOException e) { why = $"{path} cannot be read: {e.Message}"; return null; }
        if (!symbols.TryGetValue(SetCallback, out var set) || !symbols.TryGetValue(Anchor, out var a) || !symbols.TryGetValue(Check, out var c))
        { why = $"{path} has no symbol {SetCallback}"; return null; }
        nint load = anchor - (nint)a;
        // Both exports must sit where the table says: then the table is the loaded library's.
        if (check - (nint)c != load) { why = $"{path} does not match the loaded raylib"; return null; }
        why = "";
        return load + (nint)set;
    }

    /// <summary>The file mapped at <paramref name="address"/>, from /proc/self/maps.</summary>
    static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                continue;
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (previous != null) previous(window, button, action, mods);
        // Nothing may escape into native code.
        try
        {
            if (button == LeftButton && action is Press or Release) queue?.Add(action == Press, Raylib.GetMousePosition());
        }
        catch (Exception) { }
    }
}
