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
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, false),
        (KeyboardKey.Equal, Key.Plus, true),
        (KeyboardKey.KpAdd, Key.Plus, true),
        (KeyboardKey.Minus, Key.Minus, true),
        (KeyboardKey.KpSubtract, Key.Minus, true),
    };

    /// <summary>
    /// Hands the frame's key presses and releases to <paramref name="input"/>. Presses come from
    /// raylib's queue, in order, so a key pressed and let go between two frames (a quick tap) is
    /// still a press; held keys that repeat add their repeats. Answers whether F11 or Alt+Enter
    /// asked to switch fullscreen; that Enter is the window's, not the game's.
    /// </summary>
    public static bool Poll(Input input)
    {
        // Alt counts from its press in the queue too: a quick Alt+Enter can be over by the time the frame looks.
        bool alt = AltDown(), switchFullscreen = false;
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (pressed is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) { alt = true; continue; }
            if (pressed == (int)KeyboardKey.F11) { switchFullscreen = true; continue; }
            foreach (var (key, engine, _) in Keys)
            {
                if ((int)key != pressed) continue;
                if (engine == Key.Enter && alt) { switchFullscreen = true; continue; }
                var heard = ShiftTab(engine);
                input.KeyDown(heard);
                // Let go already: a tap within the frame, which the key state alone never shows.
                if (!Raylib.IsKeyDown(key)) input.KeyUp(heard);
            }
        }
        foreach (var (key, engine, repeats) in Keys)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(key)) input.KeyDown(engine);
            if (Raylib.IsKeyReleased(key)) { input.KeyUp(engine); if (engine == Key.Tab) input.KeyUp(Key.BackTab); }
        }
        return switchFullscreen;
    }

    public static bool AltDown() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

    static Key ShiftTab(Key key) =>
        key == Key.Tab && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) ? Key.BackTab : key;

    /// <summary>Hands the first connected gamepad's state to <paramref name="input"/>, in the layout raylib maps every common pad to.</summary>
    public static void PollGamepad(Input input)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) { input.SetGamepad(default); return; }
        bool Down(GamepadButton b) => Raylib.IsGamepadButtonDown(pad, b);
        input.SetGamepad(new GamepadState
        {
            Up = Down(GamepadButton.LeftFaceUp),
            Down = Down(GamepadButton.LeftFaceDown),
            Left = Down(GamepadButton.LeftFaceLeft),
            Right = Down(GamepadButton.LeftFaceRight),
            A = Down(GamepadButton.RightFaceDown),
            B = Down(GamepadButton.RightFaceRight),
            Start = Down(GamepadButton.MiddleRight),
            // Raylib reads a stick's y growing downward; the engine's grows upward.
            stick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
            // A trigger rests at -1 and is fully pressed at 1.
            trigger = Math.Max(Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger)), Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger))),
        });
    }

    static float Trigger(float axis) => (axis + 1f) / 2f;
}
