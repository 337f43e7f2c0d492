/*
 * Builds five screens from SceneCatalog in their "native-filled" state, each at two text sizes,
 * and compares canvas boxes of the ad card's parts. The test waits for the log to report the
 * state, then finds the parts with Named, which searches through Find, and measures them with
 * Bounds.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.UI;

/// <summary>Every native ad card keeps its call to action clear of the rating and the price on its bottom row.</summary>
public class NativeAdCardTests
{
    public static TheoryData<string, string> Cards()
    {
        var rows = new TheoryData<string, string>();
        foreach (var screen in new[] { "age", "transition", "settings", "more-bags", "result" })
            foreach (var size in new[] { "normal", "large" })
                rows.Add(screen, size);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_call_to_action_leaves_the_rating_and_the_price_in_sight(string screen, string textSize)
    {
        var log = new Log();
        var scene = new Scene(1, log);
        var temp = new TempFolder();
        var folder = temp.Path;
        try
        {
            var options = new Dictionary<string, string> { ["text-size"] = textSize };
            SceneCatalog.Build(screen, "native-filled", scene, new SceneContext(GameFixture.Content, folder, 1, log, options));
            var host = new HeadlessHost(scene);
            Assert.True(host.RunUntil(() => log.Entries.Any(e => e.Text.StartsWith(Capy.Game.Scenes.Visual.StateScript.ReachedPrefix, StringComparison.Ordinal)), 60f));
            // A further second lets anything still moving in come to rest before it is measured.
            host.StepSeconds(1f);
            var card = scene.FindObjectOfType<Capy.Game.Ads.NativeAdItem>()!.gameObject;
            var cta = Bounds(Named(card, "CallToAction").transform);
            foreach (var name in new[] { "Rating", "RatingBar", "Price" })
            {
                var part = Named(card, name);
                // A hidden part cannot be covered, so it is skipped; a part missing altogether has
                // already thrown in Named.
                if (!part.activeInHierarchy) continue;
                var b = Bounds(part.transform);
                // Strict on both axes, so parts that only touch pass.
                bool overlap = b.xMin < cta.xMax && cta.xMin < b.xMax && b.yMin < cta.yMax && cta.yMin < b.yMax;
                Assert.False(overlap, $"{screen} ({textSize}): {name} {b} lies under the call to action {cta}");
            }
            scene.Application.Quit();
            host.Step();
            scene.FinishAtQuit();
        }
        finally { temp.Dispose(); }
    }

    static SceneObject Named(SceneObject root, string name) =>
        Find(root, name) ?? throw new InvalidOperationException($"no {name} under {root.Path}");

    /// <summary>
    /// Searches depth first: each child, then all beneath it, before the next sibling. The first
    /// match wins, and the root's own name is not tested.
    /// </summary>
    static SceneObject? Find(SceneObject o, string name)
    {
        foreach (var c in o.Children)
        {
            if (c.name == name) return c;
            if (Find(c, name) is { } found) return found;
        }
        return null;
    }

    static Rect Bounds(RectTransform t)
    {
        var m = t.LocalToCanvas();
        var r = t.rect;
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        // Sorted after the transform, so a mirrored part still gives a proper box.
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
