/*
 * Checks that the edges of the focus ring keep clear of the label and face of two gameplay
 * controls, with the language set to 0 and to 1. The test starts a round, tabs until the wanted
 * control holds the focus, then turns the ring's edges, the label and the control into canvas
 * boxes with CanvasRect and compares them with Overlap.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.UI;

public class FocusRingFitTests
{
    static (Vector2 min, Vector2 max) CanvasRect(RectTransform t)
    {
        var r = t.rect;
        // The corners are sorted again after the transform, so a negative scale that swaps them
        // still gives a box with min below max.
        Vector2 a = t.TransformPoint(r.min), b = t.TransformPoint(r.max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData("automatic", 0)]
    [InlineData("automatic", 1)]
    [InlineData("open all", 0)]
    [InlineData("open all", 1)]
    public void The_ring_round_a_gameplay_control_goes_round_its_label_and_never_across_it(string control, int language)
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Play = true, Wish = 1 });
        Assert.True(f.WaitForBag());
        f.Game.Data.language = language;
        var g = f.Controller;
        var target = control == "automatic" ? g.automatic.gameObject : g.gameplayPanel.unboxEverythingButton.gameObject;
        var focus = f.Scene.FindObjectOfType<Focus>()!;
        // The limit of 20 tabs makes an unreachable control fail the next assertion instead of
        // looping for ever.
        for (int i = 0; i < 20 && focus.Current != target; i++) { f.Host.PressKey(Key.Tab); f.Host.Step(); }
        Assert.Same(target, focus.Current);
        f.Host.Step();

        var ring = f.Game.Kit.Screens.Notice.Find("FocusRing")!;
        Assert.True(ring.activeSelf);
        var label = target.transform.Find("Label")!;
        var words = CanvasRect(label);
        var edges = ring.Children.Where(e => e.name == "Edge").Select(e => CanvasRect(e.transform)).ToList();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(8, edges.Count);
        Assert.All(edges, e => Assert.False(Overlap(e, words), $"the ring crosses the label of {control}"));
        // The label lies inside the ring, not outside it.
        var (min, max) = CanvasRect(ring.transform);
        Assert.True(min.X < words.min.X && min.Y < words.min.Y && max.X > words.max.X && max.Y > words.max.Y, "the label is outside the ring");
        // And the control's own face, too.
        var face = CanvasRect(target.transform);
        Assert.All(edges, e => Assert.False(Overlap(e, face), $"the ring crosses {control}"));
    }
}
