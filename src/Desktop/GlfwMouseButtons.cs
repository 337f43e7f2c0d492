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

    /// <summary>Where to hook in, or why there is no such place on this system.</summary>
    public sealed record Site(nint Setter, string Problem);

    /// <summary>
    /// Finds GLFW's setter in the loaded raylib from the library file's symbol table. It reads the
    /// file, so the window host does it on a worker while the window opens.
    /// </summary>
    public static Site Find()
    {
        if (!OperatingSystem.IsLinux()) return new Site(0, "this system's raylib keeps no symbol table to find GLFW in");
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var lib)) return new Site(0, "raylib cannot be loaded");
        if (!NativeLibrary.TryGetExport(lib, Anchor, out var anchor) || !NativeLibrary.TryGetExport(lib, Check, out var check))
            return new Site(0, "raylib exports no " + Anchor);
        if (MappedFile(anchor) is not { } path) return new Site(0, "the raylib library file was not found among the process's mappings");
        Dictionary<string, ulong> symbols;
        try { symbols = ElfSymbols.Functions(path, new[] { SetCallback, Anchor, Check }); }
        catch (IOException e) { return new Site(0, $"{path} cannot be read: {e.Message}"); }
        if (!symbols.TryGetValue(SetCallback, out var set) || !symbols.TryGetValue(Anchor, out var a) || !symbols.TryGetValue(Check, out var c))
            return new Site(0, $"{path} has no symbol {SetCallback}");
        nint load = anchor - (nint)a;
        // Both exports must sit where the table says: then the table is the loaded library's.
        if (check - (nint)c != load) return new Site(0, $"{path} does not match the loaded raylib");
        return new Site(load + (nint)set, "");
    }

    /// <summary>
    /// Sends the open window's left-button events to <paramref name="into"/>, from the frame thread
    /// once the window is open; false, with the reason in <paramref name="why"/>, when there is no
    /// place to hook in.
    /// </summary>
    public static bool Install(Site site, PointerButtonQueue into, out string why)
    {
        if (site.Setter == 0) { why = site.Problem; return false; }
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) { why = "the window has no handle"; return false; }
        queue = into;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)site.Setter;
        previous = set(window, &OnButton);
        why = "";
        return true;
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
