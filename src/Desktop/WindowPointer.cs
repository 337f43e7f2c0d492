using System.Numerics;
using Capy.Engine;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// The window's mouse as the scene's pointer: moves, presses and releases, and the wheel. Presses and
/// releases come from the window system's events when they can be heard, every one in order even
/// when several fall between two frames; otherwise from raylib's button state once a frame.
/// </summary>
public sealed class WindowPointer
{
    readonly PointerButtonQueue buttons = new();
    Vector2 lastMouse = new(float.NaN, float.NaN);
    bool hooked;

    /// <summary>Starts listening to the open window's button events, hooked in at <paramref name="site"/>.</summary>
    public void Attach(GlfwMouseButtons.Site site, Log log)
    {
        hooked = GlfwMouseButtons.Install(site, buttons, out var why);
        if (!hooked) log.Info($"Mouse buttons are read once a frame, so a click quicker than a frame is missed: {why}.");
    }

    /// <summary>Reports what the mouse did since the last frame to <paramref name="input"/>.</summary>
    public void Poll(Input input, Letterbox box)
    {
        // The letterbox is in the window's real pixels; where the mouse is read in points (macOS on a
        // 2× display), the same box is half as large in the mouse's units.
        float k = MouseToPixels();
        if (k != 1) box = new Letterbox(box.X / k, box.Y / k, box.Width / k, box.Height / k);
        if (hooked) lastMouse = buttons.Deliver(input, box, lastMouse);
        var mouse = Raylib.GetMousePosition();
        var screen = box.WindowToScreen(mouse);
        if (mouse != lastMouse) { input.PointerMove(screen); lastMouse = mouse; }
        if (!hooked)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(screen);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(screen);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(screen, wheel);
    }

    /// <summary>Window pixels per unit of mouse position: elsewhere the mouse is read in pixels already.</summary>
    static float MouseToPixels()
    {
        if (!OperatingSystem.IsMacOS()) return 1;
        int screen = Raylib.GetScreenWidth();
        return screen > 0 ? (float)Raylib.GetRenderWidth() / screen : 1;
    }
}
