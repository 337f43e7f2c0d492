using Capy.Engine;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>The keyboard keys the game listens to, and which of them repeat while held.</summary>
public static class KeyMap
{
    public static readonly (KeyboardKey key, Key engine, bool repeats)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape, false),
        (KeyboardKey.Enter, Key.Enter, false),
        (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Backspace, Key.Backspace, true),
        (KeyboardKey.Delete, Key.Delete, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Home, Key.Home, false),
        (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Tab, Key.Tab, false),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.F12, Key.F12, false),
    };

    /// <summary>
    /// Hands the frame's key presses and releases to <paramref name="input"/>. Presses come from
    /// raylib's queue, in order, so a key pressed and let go between two frames (a quick tap) is
    /// still a press; held keys that repeat add their repeats.
    /// </summary>
    public static void Poll(Input input)
    {
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            foreach (var (key, engine, _) in Keys)
            {
                if ((int)key != pressed) continue;
                input.KeyDown(engine);
                // Let go already: a tap within the frame, which the key state alone never shows.
                if (!Raylib.IsKeyDown(key)) input.KeyUp(engine);
            }
        foreach (var (key, engine, repeats) in Keys)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(key)) input.KeyDown(engine);
            if (Raylib.IsKeyReleased(key)) input.KeyUp(engine);
        }
    }
}
