using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Round;

/// <summary>The reveal is laid out so the player sees the figure beside the wish it is compared with.</summary>
public class RevealLayoutTests
{
    /// <summary>The canvas box around a transform's rectangle, whatever its turn and scale.</summary>
    static (Vector2 min, Vector2 max) Box(RectTransform t)
    {
        var r = t.rect;
        var corners = new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax) }
            .Select(t.TransformPoint).ToList();
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])),
                Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }

    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(3, 2)]
    [InlineData(11, 0)]
    [InlineData(29, 7)]
    public void The_revealed_figure_never_covers_the_wish_box_while_it_is_out(int seed, int wish)
    {
        var f = new GameFixture(seed);
        f.Start(new GameOptions { Wish = wish, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        var gc = f.Controller;
        var figure = f.Game.Bag.characterDisplay;
        var wishBox = gc.chosenCapyHolder.transform.Find("Frame")!;
        Assert.True(gc.chosenCapyHolder.activeInHierarchy);
        f.Drag(320, frames: 8);
        Assert.True(f.Game.Bag.opened);
        int seen = 0, upright = 0;
        // From the tear until the figure leaves for the row or the tray (or the celebration shows it).
        for (float t = 0; t < 0.8f; t += 1 / 60f)
        {
            if (figure.gameObject.activeInHierarchy && figure.localScale.X > 0)
            {
                float turn = ((figure.eulerAngles.Z % 360) + 360) % 360;
                var box = Box(figure);
                if (turn > 1 && turn < 359)
                {
                    // Spinning, the figure stays inside the circle its picture's sides touch.
                    var centre = (box.min + box.max) / 2;
                    float radius = figure.rect.width / 2 * (figure.TransformPoint(Vector2.UnitX) - figure.TransformPoint(Vector2.Zero)).Length();
                    box = (centre - new Vector2(radius), centre + new Vector2(radius));
                }
                else upright++;
                seen++;
                Assert.False(Overlap(box, Box(wishBox)), $"at {t:0.00} s the figure {box} covers the wish box {Box(wishBox)}");
            }
            f.Host.Step();
        }
        Assert.True(seen > 30 && upright > 10, $"the figure was hardly out ({seen} frames, {upright} upright)");
    }
}
