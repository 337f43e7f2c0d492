/*
 * Checks where a scene object lands given its anchors, pivot, size, scale, rotation and parents,
 * and how object trees are ordered, found, moved and copied. Sizes and anchored offsets are in
 * canvas units, while position is in world units, at 100 canvas units to one world unit. The
 * smaller tests build a tree on a TestScene of their own and compare it with numbers worked out by
 * hand. The change test builds the same tree twice through Tree, applies one named case of Change
 * to both, and compares what Placements reads from each.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Engine.Tests.Core;

public class TransformTests
{
    // A 400 × 200 parent at the canvas centre; the child is 100 × 50.
    [Theory]
    // anchor x, y, pivot x, y, anchored x, y, expected world x, y (world units)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0f, 0f, -2f, -1f)]        // lower left corner of the parent
    [InlineData(1f, 1f, 1f, 1f, -10f, -20f, 1.9f, 0.8f)]      // pivot at the child's upper right, inset
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0.5f, 0f, 0.5f, 30f, 0f, -1.7f, 0f)]
    public void World_position_follows_anchors_pivot_and_offset(float ax, float ay, float px, float py, float x, float y, float wx, float wy)
    {
        var ts = new TestScene();
        // Made straight on the scene with no offset, so its centre is the world origin and its
        // corners lie at (±2, ±1) in world units.
        var parent = new SceneObject(ts.Scene, "p");
        parent.transform.sizeDelta = new Vector2(400, 200);
        var child = new SceneObject("c", parent);
        var t = child.transform;
        t.anchorMin = t.anchorMax = new Vector2(ax, ay);
        t.pivot = new Vector2(px, py);
        t.sizeDelta = new Vector2(100, 50);
        t.anchoredPosition = new Vector2(x, y);
        // The position is that of the pivot, so the child's own size does not enter. For the third
        // row the anchor is the parent's corner (200, 100); adding (-10, -20) gives (190, 80),
        // which is (1.9, 0.8) in world units.
        Assert.Equal(wx, t.position.X, 4);
        Assert.Equal(wy, t.position.Y, 4);
    }

    /// <summary>
    /// Where the two anchors differ on an axis, the size is the parent's span between them plus
    /// sizeDelta; where they are equal, it is sizeDelta alone.
    /// </summary>
    [Fact]
    public void Stretched_children_take_the_parent_size_plus_size_delta()
    {
        var ts = new TestScene();
        var root = ts.Root();
        Assert.Equal(new Vector2(1080, 1920), root.transform.size);
        var bar = new SceneObject("bar", root);
        bar.transform.anchorMin = new Vector2(0, 1);
        bar.transform.anchorMax = new Vector2(1, 1);
        bar.transform.pivot = new Vector2(0.5f, 1);
        bar.transform.sizeDelta = new Vector2(-96, 160);
        // Across: 1080 × (1 - 0) - 96 = 984. Down: both anchors are at 1, so the span is zero and
        // the height is the 160 of sizeDelta.
        Assert.Equal(new Vector2(984, 160), bar.transform.size);
        // The pivot is on the bar's top edge and the anchor on the canvas's, 1920 / 2 = 960 units
        // above the centre.
        Assert.Equal(9.6f, bar.transform.position.Y, 4); // top edge of the canvas
    }

    /// <summary>
    /// The parent's scale and rotation both act on the child's offset: (100, 0) doubles to (200,
    /// 0), and a quarter turn counter-clockwise takes it to (0, 200), which is (0, 2) in world
    /// units.
    /// </summary>
    [Fact]
    public void Scale_and_rotation_of_parents_carry_to_children()
    {
        var ts = new TestScene();
        var parent = new SceneObject(ts.Scene, "p");
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localRotation = 90;
        var child = new SceneObject("c", parent);
        child.transform.anchoredPosition = new Vector2(100, 0);
        Assert.Equal(0f, child.transform.position.X, 4);
        Assert.Equal(2f, child.transform.position.Y, 4);
        Assert.Equal(90f, child.transform.eulerAngles.Z, 4);
    }

    /// <summary>
    /// The two parents differ in both place and scale, so a world position that is merely stored,
    /// or copied over as a local offset, would come out wrong after the move.
    /// </summary>
    [Fact]
    public void Setting_world_position_and_reparenting_keep_the_place_on_screen()
    {
        var ts = new TestScene();
        var a = new SceneObject(ts.Scene, "a");
        a.transform.anchoredPosition = new Vector2(-300, 200);
        a.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var b = new SceneObject(ts.Scene, "b");
        b.transform.anchoredPosition = new Vector2(250, -400);
        var item = new SceneObject("item", a);
        item.transform.position = new Vector3(1.5f, -2f, 0);
        Assert.Equal(new Vector3(1.5f, -2f, 0), Round(item.transform.position));
        item.SetParent(b, worldPositionStays: true);
        Assert.Equal(new Vector3(1.5f, -2f, 0), Round(item.transform.position));
        // The item's size on screen is kept too: under "a" it was shown at 1 × 0.5, so under the
        // unscaled "b" its own scale has to become 0.5.
        Assert.Equal(0.5f, item.transform.localScale.X, 4);
        Assert.Same(b, item.parent);
        // The item is now a child of "b", so this would close a loop in the tree; it must be
        // refused with an exception.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(item));
    }

    [Fact]
    public void Sibling_order_and_paths()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var x = new SceneObject("x", root);
        var y = new SceneObject("y", root);
        var deep = new SceneObject("deep", y);
        // Children are listed in sibling order, which starts as the order of creation; this moves
        // x behind y.
        x.transform.SetAsLastSibling();
        Assert.Equal(new[] { "y", "x" }, root.Children.Select(c => c.name));
        // A path starts at the root's name, "Canvas" here, and goes down one name per step. A path
        // that leads nowhere gives null, as the last line shows, and does not throw.
        Assert.Same(deep, ts.Scene.Find("Canvas/y/deep"));
        Assert.Equal("Canvas/y/deep", deep.Path);
        Assert.Null(ts.Scene.Find("Canvas/x/deep"));
    }

    /// <summary>
    /// The button on the template refers to an image inside the same tree. In the copy that
    /// reference must lead to the copied image, or pressing the copy would change the look of the
    /// template.
    /// </summary>
    [Fact]
    public void Instantiate_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        var ts = new TestScene();
        var template = ts.Root("coin");
        var icon = new SceneObject("icon", template);
        var img = icon.AddComponent<Image>();
        var button = template.AddComponent<Button>(b => b.targetGraphic = img);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var holder = ts.Root("holder");
        var copy = SceneObject.Instantiate(template, holder);
        var copyButton = copy.GetComponent<Button>()!;
        Assert.NotSame(button, copyButton);
        Assert.Same(copy.Find("icon")!.GetComponent<Image>(), copyButton.targetGraphic);
        Assert.Equal(0, copyButton.onClick.Count); // listeners belong to the original
        Assert.Same(holder, copy.parent);
        Assert.True(copyButton.isActiveAndEnabled);
    }

    /// <summary>
    /// Assert.Equal on a Vector3 wants exact equality, so float noise is rounded off to four
    /// decimals first.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    // Placements read before a change must not outlive it: each change is made to a tree whose
    // placements were all read, and to a twin tree read only afterwards; the two must agree.
    [Theory]
    [InlineData("position")]
    [InlineData("anchoredPosition")]
    [InlineData("anchors")]
    [InlineData("sizeDelta")]
    [InlineData("pivot")]
    [InlineData("scale")]
    [InlineData("rotation")]
    [InlineData("stretch")]
    [InlineData("sizeWithAnchors")]
    [InlineData("parent moved")]
    [InlineData("parent resized")]
    [InlineData("grandparent scaled")]
    [InlineData("reparented")]
    [InlineData("reparented in place")]
    [InlineData("to root")]
    [InlineData("copied over")]
    [InlineData("under another scene's mover")]
    [InlineData("destroyed, then its old parent moved")]
    [InlineData("parent set where it was")]
    public void A_change_is_seen_by_placements_read_before_it(string change)
    {
        // These two reads are made for their effect, not their result: they give the tree the
        // chance to keep placements that the change must then make stale. The twin below is not
        // read until its change is done, so it has nothing old to show.
        var read = Tree();
        Placements(read.child);
        Placements(read.other);
        Change(read, change, readBetween: true);
        var fresh = Tree();
        Change(fresh, change, readBetween: false);
        // Compared exactly, without rounding. That works because both trees go through the same
        // arithmetic on the same numbers.
        Assert.Equal(Placements(fresh.child), Placements(read.child));
        // The sibling is compared as well, since some changes move it, scale the ancestor it
        // shares with the child, or make it the child's new parent.
        Assert.Equal(Placements(fresh.other), Placements(read.other));
    }

    /// <summary>
    /// Each call uses a new scene, so the two trees of a test cannot affect each other. The parent
    /// is stretched and turned and the sibling is scaled unevenly, so that a factor left out
    /// anywhere in the chain shows up in the numbers.
    /// </summary>
    static (SceneObject top, SceneObject parent, SceneObject child, SceneObject other) Tree()
    {
        var scene = new TestScene().Scene;
        var top = new SceneObject(scene, "top");
        top.transform.sizeDelta = new Vector2(800, 600);
        var parent = new SceneObject("parent", top);
        parent.transform.anchorMin = new Vector2(0.1f, 0.2f);
        parent.transform.anchorMax = new Vector2(0.9f, 0.7f);
        parent.transform.localRotation = 15;
        var child = new SceneObject("child", parent);
        child.transform.anchorMin = new Vector2(0, 0);
        child.transform.anchorMax = new Vector2(1, 0.5f);
        child.transform.sizeDelta = new Vector2(-20, 10);
        child.transform.anchoredPosition = new Vector2(5, 7);
        var other = new SceneObject("other", top);
        other.transform.anchoredPosition = new Vector2(-200, 100);
        other.transform.localScale = new Vector3(0.5f, 2, 1);
        return (top, parent, child, other);
    }

    /// <summary>
    /// Applies one named change. With readBetween, the cases made of two steps also read the child
    /// between them, so that the second step too has earlier placements to outdate. An unknown name
    /// throws, so a misspelt row fails and does not pass as a change that did nothing.
    /// </summary>
    static void Change((SceneObject top, SceneObject parent, SceneObject child, SceneObject other) t, string change, bool readBetween)
    {
        var c = t.child.transform;
        switch (change)
        {
            case "position": c.position = new Vector3(1.5f, -0.5f, 0); break;
            case "anchoredPosition": c.anchoredPosition = new Vector2(-30, 12); break;
            case "anchors": c.anchorMin = new Vector2(0.25f, 0.5f); c.anchorMax = new Vector2(0.75f, 1); break;
            case "sizeDelta": c.sizeDelta = new Vector2(40, 90); break;
            case "pivot": c.pivot = new Vector2(0, 1); break;
            case "scale": c.localScale = new Vector3(3, 0.5f, 1); break;
            case "rotation": c.localRotation = -40; break;
            case "stretch": c.Stretch(); break;
            case "sizeWithAnchors": c.SetSizeWithCurrentAnchors(120, 60); break;
            case "parent moved": t.parent.transform.anchoredPosition = new Vector2(50, -25); break;
            case "parent resized": t.parent.transform.sizeDelta = new Vector2(100, 300); break;
            case "grandparent scaled": t.top.transform.localScale = new Vector3(1.5f, 1.5f, 1); break;
            case "reparented": t.child.SetParent(t.other, worldPositionStays: false); break;
            // Leaves worldPositionStays at its default, where the other reparenting cases pass
            // false and so keep the local values.
            case "reparented in place": t.child.SetParent(t.other); break;
            case "to root": t.child.SetParent(null, worldPositionStays: false); break;
            case "copied over":
                // The copy is made from an object whose placements may already have been read, and
                // is then moved under the child. The source follows it there, so its own
                // placements change with its new parent.
                var copy = SceneObject.Instantiate(t.other, t.parent);
                copy.SetParent(t.child, worldPositionStays: false);
                t.other.SetParent(t.child, worldPositionStays: false);
                break;
            case "under another scene's mover":
                // The new parent belongs to a different scene, so a move there must reach the
                // child across the change of scene.
                var away = new SceneObject(new TestScene().Scene, "away");
                t.child.SetParent(away, worldPositionStays: false);
                if (readBetween) Placements(t.child);
                away.transform.anchoredPosition = new Vector2(70, 80);
                break;
            case "destroyed, then its old parent moved":
                // The parent is changed after the child has been destroyed. Reading a destroyed
                // object's placements must still work, and must agree in both trees.
                SceneObject.Destroy(t.child);
                if (readBetween) Placements(t.child);
                t.parent.transform.localScale = new Vector3(2, 1, 1);
                break;
            // Writes back the value it just read. Nothing moves, and the earlier placements must
            // still be right.
            case "parent set where it was": t.parent.transform.anchoredPosition = t.parent.transform.anchoredPosition; break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Reads everything that depends on an object's place, as one tuple that compares by value. The
    /// two points passed in are arbitrary but fixed, so results from different trees can be
    /// compared.
    /// </summary>
    static (Vector2 size, Rect rect, Matrix3x2 toCanvas, Vector3 position, Vector2 centre, Vector2 point, bool covers) Placements(SceneObject o)
    {
        var t = o.transform;
        return (t.size, t.rect, t.LocalToCanvas(), t.position, t.ScreenCenter(), t.InverseTransformPoint(new Vector2(10, 20)),
            t.ContainsCanvasPoint(new Vector2(-60, 40)));
    }
}
