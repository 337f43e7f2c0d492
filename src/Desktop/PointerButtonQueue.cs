using System.Numerics;
using Capy.Engine;

namespace Capy.Desktop;

/// <summary>
/// Presses and releases of the left mouse button in the order the window system reported them, each
/// with the pointer where it was at that moment, so a press and release inside one frame both reach
/// the game. Filled while raylib polls the window's events, emptied into the scene's input each frame.
/// </summary>
public sealed class PointerButtonQueue
{
    readonly record struct Press(bool down, Vector2 window);

    readonly List<Press> pending = new(8);

    public int Count => pending.Count;

    public void Add(bool down, Vector2 window) => pending.Add(new Press(down, window));

    /// <summary>
    /// Hands every queued press and release to <paramref name="input"/> in order, moving the pointer
    /// there first when it was elsewhere; returns where the pointer was last reported (window pixels).
    /// </summary>
    public Vector2 Deliver(Input input, Letterbox box, Vector2 lastWindow)
    {
        foreach (var p in pending)
        {
            var screen = box.WindowToScreen(p.window);
            if (p.window != lastWindow) { input.PointerMove(screen); lastWindow = p.window; }
            if (p.down) input.PointerDown(screen);
            else input.PointerUp(screen);
        }
        pending.Clear();
        return lastWindow;
    }

    public void Clear() => pending.Clear();
}
