/*
 * Checks the points CanvasRenderer.RadialOutline writes for a partly filled rectangle: the top
 * centre first, then the corners the hand has passed, then the point where the hand meets the
 * edge. Y grows upwards here, so the top edge is at y plus height.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Desktop.Tests;

public class RadialFillTests
{
    static Vector2[] Outline(float amount, bool clockwise, Rect r)
    {
        // The method fills the caller's buffer and returns how many points it wrote; a full turn
        // needs 6 of the 8.
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = CanvasRenderer.RadialOutline(r, amount, clockwise, pts);
        return pts[..n].ToArray();
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_quarter_clockwise_sweeps_from_the_top_to_the_right()
    {
        var p = Outline(0.25f, true, new Rect(-1, -1, 2, 2));
        Assert.Equal(3, p.Length);
        Near(new Vector2(0, 1), p[0]);
        Near(new Vector2(1, 1), p[1]);
        Near(new Vector2(1, 0), p[2]);
    }

    [Fact]
    public void A_quarter_counter_clockwise_sweeps_from_the_top_to_the_left()
    {
        var p = Outline(0.25f, false, new Rect(-1, -1, 2, 2));
        Assert.Equal(3, p.Length);
        Near(new Vector2(-1, 1), p[1]);
        Near(new Vector2(-1, 0), p[2]);
    }

    [Fact]
    public void A_full_turn_passes_all_four_corners_and_closes_at_the_top()
    {
        var p = Outline(1f, true, new Rect(0, 0, 4, 2));
        // Start, four corners and end make six points; the last repeats the first, (2, 2).
        Assert.Equal(6, p.Length);
        Near(new Vector2(4, 2), p[1]);
        Near(new Vector2(4, 0), p[2]);
        Near(new Vector2(0, 0), p[3]);
        Near(new Vector2(0, 2), p[4]);
        Near(p[0], p[5]);
    }

    [Fact]
    public void On_a_wide_rectangle_the_hand_ends_on_the_edge_it_points_at()
    {
        // Half a turn on a wide rectangle ends at the bottom centre, after the two right corners.
        var p = Outline(0.5f, true, new Rect(0, 0, 10, 2));
        Assert.Equal(4, p.Length);
        Near(new Vector2(5, 0), p[3]);
        // An eighth of a turn on it ends on the top edge, before the corner.
        var q = Outline(0.125f, true, new Rect(0, 0, 10, 2));
        Assert.Equal(2, q.Length);
        // At 45 degrees from the centre (5, 1), the hand rises 1 to the top edge and so moves 1
        // right, to (6, 2), well short of the corner at (10, 2).
        Near(new Vector2(6, 2), q[1]);
    }
}
