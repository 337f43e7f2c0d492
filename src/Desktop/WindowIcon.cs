using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// Gives the window the game's icon where the window system takes one from the program (X11,
/// Wayland through XWayland, Windows' title bar); macOS shows the bundle's icon instead.
/// </summary>
public static class WindowIcon
{
    public const string File = "Icon/AppIcon.png";

    public static void Apply(ContentLookup content)
    {
        if (OperatingSystem.IsMacOS() || !Raylib.IsWindowReady()) return;
        var path = Path.Combine(content.Folder, File.Replace('/', Path.DirectorySeparatorChar));
        if (!System.IO.File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        unsafe { if (image.Data == null) return; }
        // GLFW takes 8-bit RGBA.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
