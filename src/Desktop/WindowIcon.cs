using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// Gives the window the game's icon where the window system takes one from the program (X11,
/// Wayland through XWayland, Windows' title bar); macOS shows the bundle's icon instead.
/// </summary>
public static class WindowIcon
{
    public const string File = "Icon/AppIcon.png";

    /// <summary>The icon as GLFW takes it (8-bit RGBA), or null; needs no window, so it is decoded while the window opens.</summary>
    public static Image? Read(ContentLookup content)
    {
        if (OperatingSystem.IsMacOS()) return null;
        var path = Path.Combine(content.Folder, File.Replace('/', Path.DirectorySeparatorChar));
        if (!System.IO.File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        unsafe { if (image.Data == null) return null; }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>Gives the open window <paramref name="icon"/> and lets go of its pixels.</summary>
    public static void Apply(Image? icon)
    {
        if (icon is not { } image) return;
        if (Raylib.IsWindowReady()) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
