/*
 * Tests the skeleton view component in its two forms, SkeletonGraphic and SkeletonAnimation, from
 * per-frame playback to the draw commands it yields. View builds a scene object with the toy
 * skeleton playing "move", a test then steps the host or the scene, and Draw collects what the
 * renderer would show. In "move" the arm's x is 50 + 100 × track time, so bone positions reveal
 * whether the view both advanced and posed. The numbers rely on a host step being a sixtieth of a
 * second.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Engine.Tests.Skeletal;

public class SkeletonViewTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene is shared between
    /// cases.
    /// </summary>
    readonly TestScene ts = new();

    /// <summary>A 400 × 200 view (twice the design size) centred at (100, 0) on the canvas.</summary>
    SkeletonView View(bool world = false, Action<SkeletonView>? init = null)
    {
        var o = new SceneObject(ts.Scene, "toy");
        o.transform.sizeDelta = new Vector2(400, 200);
        o.transform.anchoredPosition = new Vector2(100, 0);
        // Passed to AddComponent so that the data is in place when the view initialises; tests
        // read its AnimationState as soon as View returns. The caller's init runs last and can
        // override the animation, time scale or colour set up here.
        void Setup(SkeletonView v)
        {
            v.skeletonData = ToySkeleton.Load();
            v.startingAnimation = "move";
            init?.Invoke(v);
        }
        return world ? o.AddComponent<SkeletonAnimation>(Setup) : o.AddComponent<SkeletonGraphic>(Setup);
    }

    List<DrawCommand> Draw()
    {
        // Collecting does not step the scene, so a test sees the pose as it stands. The span is
        // copied into a list of its own that LINQ and indexing can use.
        var list = new DrawList();
        SceneRenderer.Collect(ts.Scene, list);
        return list.AsSpan().ToArray().ToList();
    }

    /// <summary>
    /// A command's rect is in local space, and only its matrix places it on the canvas.
    /// </summary>
    static Vector2 Centre(DrawCommand c) => Vector2.Transform(c.rect.center, c.matrix);

    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0.5f, 0.25f)]
    [InlineData(true, 1.5f, 0.75f)]
    public void Per_frame_update_advances_by_the_scene_delta_times_the_view_time_scale(bool world, float timeScale, float trackTime)
    {
        var v = View(world, x => x.timeScale = timeScale);
        // 30 steps make 0.5 s. At a time scale of 1.5 the track reaches 0.75 and the arm x = 50 +
        // 75 = 125.
        ts.Host.Step(30);
        Assert.Equal(trackTime, v.AnimationState.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(50f + 100f * trackTime, v.Skeleton.FindBone("arm")!.X, 2);
    }

    [Fact]
    public void Time_scale_zero_stands_on_the_first_frame_while_the_game_drives_the_state_itself()
    {
        var v = View(init: x => x.timeScale = 0f);
        var arm = v.Skeleton.FindBone("arm")!;
        ts.Host.Step(10);
        var entry = v.AnimationState.GetCurrent(0)!;
        Assert.Equal(0f, entry.TrackTime);
        Assert.Equal(50f, arm.X);

        // With a time scale of 0 the view adds no time but still poses on each step, so time added
        // from outside shows on the next frame: 50 + 100 × 0.25 = 75.
        v.AnimationState.Update(0.25f);
        ts.Host.Step(1);
        Assert.Equal(0.25f, entry.TrackTime, 5);
        Assert.Equal(75f, arm.X, 3);

        entry.TrackTime = 0.5f;
        ts.Host.Step(1);
        Assert.Equal(100f, arm.X, 3);
    }

    [Fact]
    public void Frozen_view_neither_advances_nor_poses()
    {
        var v = View(init: x => x.freeze = true);
        ts.Host.Step(10);
        var entry = v.AnimationState.GetCurrent(0)!;
        Assert.Equal(0f, entry.TrackTime);
        // Moves the playhead to where the arm would be at 100. The arm staying at 50 after the
        // step shows that freezing also stops posing, which a time scale of 0 does not.
        entry.TrackTime = 0.5f;
        ts.Host.Step(1);
        Assert.Equal(50f, v.Skeleton.FindBone("arm")!.X);
        v.Update(0.25f); // an explicit update still runs
        Assert.Equal(0.75f, entry.TrackTime, 5);
        Assert.Equal(125f, v.Skeleton.FindBone("arm")!.X, 3);
    }

    [Fact]
    public void Render_draws_each_visible_slot_in_order_placed_on_its_bone()
    {
        // The view's colour multiplies into each slot's own, so the hand ends at 0.5 × 0x80/255,
        // about 0.25.
        var v = View(init: x => x.color = new Color(1, 1, 1, 0.5f));
        var cmds = Draw();
        Assert.Equal(new[] { "back.png", "hand.png" }, cmds.Select(c => c.sprite!.name));
        Assert.All(cmds, c => Assert.Equal(DrawKind.Sprite, c.kind));

        // Back: whole design size at the view's centre, scaled by two.
        var back = cmds[0];
        Assert.Equal(new Vector2(100, 0), Centre(back));
        // TransformNormal leaves out the translation, so this measures size alone: 200 × 100
        // doubled.
        Assert.Equal(new Vector2(400, 200), Vector2.TransformNormal(back.rect.size, back.matrix));
        Assert.Equal(0.5f, back.color.a, 4);

        // Hand: 10 along the arm, which sits at x 50 turned 90°, so 10 up; its width runs up too.
        var hand = cmds[1];
        var at = Centre(hand);
        // The view's centre at 100 plus the arm's 50, doubled by the view's scale, gives 200.
        Assert.Equal(100f + 2 * 50f, at.X, 3);
        Assert.Equal(2 * 10f, at.Y, 3);
        var widthAxis = Vector2.TransformNormal(new Vector2(hand.rect.width, 0), hand.matrix);
        Assert.Equal(0f, widthAxis.X, 3);
        Assert.Equal(40f, widthAxis.Y, 3);
        Assert.Equal(0.5f * (0x80 / 255f), hand.color.a, 4);
        Assert.Equal(ToySkeleton.Texture, hand.sprite!.texture);
        Assert.Equal(hand.sprite.rect, hand.sourceRect);

        // Half way through "move" the arm has moved by (50, -20) and the hand with it: (100, -10) in the skeleton.
        ts.Scene.Step(0.5f);
        // Skeleton point (100, -10) doubled is (200, -20), and the view's offset of 100 makes it
        // (300, -20).
        Assert.Equal(new Vector2(300, -20), Centre(Draw()[1]));
    }

    // Every frame of a playing skeleton poses, raises its events and draws; none of it may make garbage.
    [Theory]
    [InlineData(false, "move")]
    [InlineData(true, "move")]
    [InlineData(false, "marks")]
    public void A_looping_skeleton_with_events_allocates_nothing_per_frame(bool world, string animation)
    {
        var v = View(world, x => { x.startingAnimation = animation; x.startingLoop = true; });
        int events = 0;
        v.AnimationState.GetCurrent(0)!.Event += (_, _) => events++;
        var list = new DrawList();
        void Frame() { ts.Scene.Step(0.1f); SceneRenderer.Collect(ts.Scene, list); }
        // Warm-up: 5 s of play covers several loops, so lists that grow and other first-use
        // allocations are over before measuring starts.
        for (int i = 0; i < 50; i++) Frame();
        // The counter covers this thread only, so tests running in parallel do not disturb it, but
        // frame work moved to another thread would go unseen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: with no events raised or nothing drawn, zero bytes would
        // prove nothing.
        Assert.True(events > 0, "no event was raised");
        Assert.NotEmpty(list.AsSpan().ToArray());
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Hidden_attachments_and_transparent_slots_draw_nothing()
    {
        var v = View();
        // Two separate ways to hide a slot: no attachment, or a colour with alpha 0. Neither may
        // leave a command behind, not even an invisible one.
        v.Skeleton.SetAttachment("hand", null);
        v.Skeleton.FindSlot("back")!.Color = Color.clear;
        Assert.Empty(Draw());
    }

    [Fact]
    public void Reinitialising_after_changing_the_skin_name_changes_the_pictures()
    {
        var v = View();
        Assert.Equal("hand.png", Draw()[1].sprite!.name);
        v.initialSkinName = "red";
        Assert.Equal("hand.png", Draw()[1].sprite!.name); // the name alone does nothing
        // The skin name is read only during initialisation. Passing true rebuilds a view that is
        // already set up, which also starts the animation again from 0.
        v.Initialize(true);
        Assert.Equal(new[] { "back.png", "hand_red.png" }, Draw().Select(c => c.sprite!.name));
        Assert.Equal(0f, v.AnimationState.GetCurrent(0)!.TrackTime); // restarted

        v.initialSkinName = "nope";
        // An unknown skin name does not throw; the pictures fall back to the default skin.
        v.Initialize(true);
        Assert.Equal("hand.png", Draw()[1].sprite!.name);
    }

    [Fact]
    public void A_view_without_data_draws_nothing_and_refuses_to_initialise()
    {
        var o = new SceneObject(ts.Scene, "empty");
        // Without the setup callback the view has no skeleton data. Stepping and drawing must
        // tolerate that quietly, and only an explicit Initialize throws.
        var v = o.AddComponent<SkeletonGraphic>();
        ts.Host.Step(1);
        Assert.Empty(Draw());
        Assert.False(v.IsValid);
        Assert.Throws<InvalidOperationException>(() => v.Initialize(true));
    }

    [Fact]
    public void Copies_play_on_their_own()
    {
        var v = View();
        ts.Host.Step(6);
        // The copy gets its own AnimationState starting at 0 and does not take over the 0.1 s
        // already played. Six more steps bring the source to 0.2 and the copy to 0.1.
        var copy = SceneObject.Instantiate(v.gameObject, null).GetComponent<SkeletonGraphic>()!;
        Assert.NotSame(v.AnimationState, copy.AnimationState);
        ts.Host.Step(6);
        Assert.Equal(0.2f, v.AnimationState.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(0.1f, copy.AnimationState.GetCurrent(0)!.TrackTime, 4);
    }
}
