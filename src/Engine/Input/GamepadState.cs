using System.Numerics;

namespace Capy.Engine;

/// <summary>What a gamepad's buttons and sticks read at one moment, in the layout of the common pads.</summary>
public record struct GamepadState
{
    public bool Up, Down, Left, Right, A, B, Start;
    /// <summary>The left stick, each axis -1 to 1, y up.</summary>
    public Vector2 stick;
    /// <summary>The further pressed of the two lower triggers, 0 to 1.</summary>
    public float trigger;
}
