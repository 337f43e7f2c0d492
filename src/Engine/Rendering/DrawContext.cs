using System.Numerics;

namespace Capy.Engine;

/// <summary>What a graphic needs to draw itself: its canvas transform, its rectangle, inherited alpha and clip.</summary>
public struct DrawContext
{
    public DrawList list;
    public Matrix3x2 matrix;
    public Rect rect;
    public float alpha;
    public bool clipped;
    public Rect clip;

    public readonly void Add(DrawCommand cmd)
    {
        cmd.matrix = matrix;
        cmd.clipped = clipped;
        cmd.clip = clip;
        cmd.color = cmd.color.WithAlpha(cmd.color.a * alpha);
        if (cmd.color.a <= 0.001f) return;
        list.Add(cmd);
    }
}
