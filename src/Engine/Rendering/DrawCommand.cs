using System.Numerics;

namespace Capy.Engine;

public enum DrawKind { Sprite, Text, Rectangle }

/// <summary>
/// One thing for the host to draw. <see cref="matrix"/> maps the local rectangle into canvas space
/// (canvas units, origin at the canvas centre, y up). The clip rectangle, when set, is in the same space.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Matrix3x2 matrix;
    public Rect rect;
    public Color color;
    public Sprite? sprite;
    /// <summary>The part of the sprite to draw, in its pixels (for fills and nine-slice pieces).</summary>
    public Rect sourceRect;
    /// <summary>For text: the label that owns the command, read for its text, size and alignment.</summary>
    public Text? text;
    public bool clipped;
    public Rect clip;
    /// <summary>For radial fills: fraction of the turn to draw, 1 for everything.</summary>
    public float radialFill;
    public bool radialClockwise;
}
