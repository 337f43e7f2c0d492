/*
 * Covers easing, single tweens, loops, killing, sequences and time scale, run through the scene's
 * tween manager. A test starts tweens with the DO... extension methods or Tweens.To, then steps
 * the scene with TestScene.Frames, whose default frame is 0.125 s, so 8 frames make one second
 * exactly. Values are read back from the target between steps. Unless a test sets Linear, the
 * default OutQuad shapes the values in between.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The values follow from the curves: OutQuad is 1 - (1 - t)², so 0.75 at 0.5; the first half
    /// of InOutQuad is 2t², so 0.125 at 0.25; OutCubic is 1 - (1 - t)³, so 0.875 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void Eases_at_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so a newly added ease is checked without touching this test.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 3);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 3);
        }
    }

    [Fact]
    public void Default_ease_is_out_quad_and_a_tween_reaches_its_end_exactly_once()
    {
        var ts = new TestScene();
        var o = ts.Root();
        int completions = 0;
        var tw = o.transform.DOScale(2f, 1f).OnComplete(() => completions++);
        Assert.Equal(Ease.OutQuad, tw.ease);
        ts.Frames(4); // 0.5 s: OutQuad(0.5) = 0.75 of the way from 1 to 2
        Assert.Equal(1.75f, o.transform.localScale.X, 3);
        // Runs to 1.5 s, half a second past the end, so an overshoot or a second completion would
        // show.
        ts.Frames(8);
        Assert.Equal(new Vector3(2, 2, 2), o.transform.localScale);
        Assert.Equal(1, completions);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void Start_value_is_taken_when_the_tween_starts_after_its_delay()
    {
        var ts = new TestScene();
        var o = ts.Root();
        // The 0.5 s delay takes 4 frames. The start value has to be read when it ends: from 50,
        // half way to 100 is 75, whereas a start of 0 read at creation would give 50.
        var tw = o.transform.DOAnchorPosX(100, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        ts.Frames(2);
        o.transform.anchoredPosition = new Vector2(50, 0); // moved during the delay
        ts.Frames(2); // 0.5 s delay over, 0.0 s into the tween
        ts.Frames(4);
        Assert.Equal(75f, o.transform.anchoredPosition.X, 3);
    }

    [Theory]
    // loops, type, seconds run, expected value (0 → 10 over 1 s, linear)
    [InlineData(2, LoopType.Restart, 1.5f, 5f)]
    [InlineData(2, LoopType.Yoyo, 1.5f, 5f)]
    [InlineData(2, LoopType.Yoyo, 1.75f, 2.5f)]
    [InlineData(3, LoopType.Yoyo, 3.5f, 10f)]   // ended on the forward leg
    [InlineData(2, LoopType.Yoyo, 3.0f, 0f)]    // ended back at the start
    [InlineData(3, LoopType.Incremental, 2.5f, 25f)]
    [InlineData(-1, LoopType.Yoyo, 7.25f, 7.5f)] // endless: the eighth leg runs backwards
    public void Loops(int loops, LoopType type, float seconds, float expected)
    {
        var ts = new TestScene();
        float v = 0;
        // Incremental starts each loop where the last one ended, so 2.5 s gives 10 + 10 + 5 = 25.
        // Yoyo runs every second leg backwards: at 7.25 s the eighth leg is a quarter done, 10 -
        // 2.5 = 7.5.
        ts.Scene.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        ts.Frames((int)Math.Round(seconds / 0.125f));
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void Endless_loops_never_complete_and_count_their_loops()
    {
        var ts = new TestScene();
        var o = ts.Root();
        bool completed = false;
        var tw = o.transform.DOScale(1.1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 84 frames make 10.5 s, so ten loops are complete and the eleventh is half way, clear of
        // a loop boundary.
        ts.Frames(84);
        Assert.False(completed);
        Assert.True(tw.IsActive());
        Assert.Equal(10, tw.CompletedLoops());
    }

    [Fact]
    public void Kill_by_tween_and_by_target_stops_without_completing_unless_asked()
    {
        var ts = new TestScene();
        var a = ts.Root("a");
        var b = ts.Root("b");
        int aDone = 0, bDone = 0, cDone = 0;
        var ta = a.transform.DOScale(2f, 1f).OnComplete(() => aDone++);
        b.transform.DOScale(2f, 1f).OnComplete(() => bDone++);
        b.transform.DOAnchorPosX(10f, 1f).OnComplete(() => bDone++);
        var c = ts.Root("c");
        c.transform.DOAnchorPosY(10f, 1f).OnComplete(() => cDone++);
        ts.Frames(3);
        ta.Kill();
        // DOKill returns how many tweens it stopped on the target, here the scale and the
        // position. Their OnComplete must not run.
        Assert.Equal(2, b.transform.DOKill());
        // With complete set, the tween jumps to its end value and runs OnComplete before it goes,
        // hence the y of 10 and the single completion below.
        Assert.Equal(1, c.transform.DOKill(complete: true));
        var frozen = a.transform.localScale;
        // Two more seconds, longer than the tweens had left, so one that survived would have
        // finished by now.
        ts.Frames(16);
        Assert.Equal(frozen, a.transform.localScale);
        Assert.Equal((0, 0, 1), (aDone, bDone, cDone));
        Assert.Equal(10f, c.transform.anchoredPosition.Y);
        // Killed tweens must also leave the manager's list, not merely stop writing.
        Assert.Equal(0, ts.Scene.Tweens.Count);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_dropped()
    {
        var ts = new TestScene();
        var o = ts.Root();
        bool done = false;
        o.transform.DOScale(2f, 1f).OnComplete(() => done = true);
        // Destroyed before the first frame, so the tween has to be dropped without writing to its
        // target or calling back.
        SceneObject.Destroy(o);
        ts.Frames(20);
        Assert.False(done);
        Assert.Equal(0, ts.Scene.Tweens.Count);
    }

    // A tween nested in a sequence belongs to its target as much as a free one: killing the target's
    // tweens or destroying the object stops it, and no later loop of the sequence rewinds it either.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, -1)]
    [InlineData(true, 1)]
    [InlineData(true, -1)]
    [InlineData(true, 3)]
    public void Tweens_nested_in_a_sequence_stop_with_their_target(bool destroy, int loops)
    {
        var ts = new TestScene();
        var doomed = ts.Root("doomed");
        var keep = ts.Root("keep");
        bool stopped = false;
        int lateWrites = 0, doomedDone = 0;
        float v = 0;
        var seq = ts.Scene.Tweens.Sequence();
        var inner = ts.Scene.Tweens.Sequence();
        // Sits two sequences deep. Tweens.To only knows its getter and setter, so SetTarget is
        // what ties it to the doomed object and lets a kill by target find it. The setter counts
        // writes that arrive after the stop.
        inner.Append(ts.Scene.Tweens.To(() => v, x => { if (stopped) lateWrites++; v = x; }, 1f, 1f)
            .SetTarget(doomed.transform).OnComplete(() => doomedDone++));
        seq.Append(inner);
        seq.Join(keep.transform.DOAnchorPosX(100f, 1f));
        seq.Join(doomed.transform.DOScale(2f, 1f).OnComplete(() => doomedDone++));
        seq.SetLoops(loops, LoopType.Yoyo);
        ts.Frames(2);
        Assert.True(ts.Scene.Tweens.IsTweening(doomed.transform));

        // Both ways of stopping must reach nested tweens. DOKill reports 2: the one in the inner
        // sequence and the scale joined to the outer one.
        if (destroy) SceneObject.Destroy(doomed);
        else Assert.Equal(2, doomed.transform.DOKill());
        stopped = true;
        var scale = doomed.transform.localScale;
        float keepAt = keep.transform.anchoredPosition.X;
        // 3.75 s is enough for the backward legs when loops is 3 or -1. A stopped tween that was
        // rewound there would write again or change the scale.
        ts.Frames(30);

        Assert.Equal(0, lateWrites);
        Assert.Equal(0, doomedDone);
        Assert.Equal(scale, doomed.transform.localScale);
        Assert.False(ts.Scene.Tweens.IsTweening(doomed.transform));
        Assert.NotEqual(keepAt, keep.transform.anchoredPosition.X); // the rest of the sequence runs on
        // A second kill finds nothing left on the target.
        Assert.Equal(0, doomed.transform.DOKill());
    }

    [Fact]
    public void Delayed_calls_count_real_time_while_time_scale_is_zero_and_tweens_wait()
    {
        var ts = new TestScene();
        var o = ts.Root();
        ts.Scene.Time.timeScale = 0;
        bool called = false;
        // Delayed calls ignore the time scale by default, so this one counts real frame time: 0.75
        // s is 6 frames, not yet due after 5.
        ts.Scene.Tweens.DelayedCall(0.75f, () => called = true);
        o.transform.DOScale(2f, 0.5f);
        ts.Frames(5);
        Assert.False(called);
        ts.Frames(1);
        Assert.True(called);
        Assert.Equal(1f, o.transform.localScale.X); // game-time tween did not move
        var scaledCall = false;
        // With ignoreTimeScale off the call follows game time, which stands still, so even 1.25 s
        // of frames does not trigger it.
        ts.Scene.Tweens.DelayedCall(0.1f, () => scaledCall = true, ignoreTimeScale: false);
        ts.Frames(10);
        Assert.False(scaledCall);
    }

    [Fact]
    public void Shortest_rotation_then_a_whole_turn()
    {
        var ts = new TestScene();
        var o = ts.Root();
        o.transform.localRotation = 270;
        float? mid = null;
        var seq = ts.Scene.Tweens.Sequence();
        // The default mode takes the short way: from 270 to 360 is +90, so half of the 0.1 s gives
        // 315.
        seq.Append(o.transform.DORotate(new Vector3(0, 0, 360), 0.1f).SetEase(Ease.Linear));
        // This starts where its target angle already points, so the short way would be no turn at
        // all. FastBeyond360 makes it a full turn instead, and half of the 0.3 s reads 180.
        seq.Append(o.transform.DORotate(new Vector3(0, 0, 360), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => mid ??= o.transform.localRotation));
        ts.Scene.Step(0.05f);
        Assert.Equal(315f, o.transform.localRotation, 2); // a quarter turn forward, not three quarters back
        ts.Scene.Step(0.05f);
        ts.Scene.Step(0.15f);
        Assert.Equal(180f, o.transform.localRotation, 2); // half of the whole turn
        ts.Frames(3);
        // 0 and 360 are the same direction, so the angle is normalised before comparing.
        Assert.Equal(0f, Rotation.Normalise(o.transform.localRotation), 2);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Sequence_appends_joins_waits_and_calls_back_in_order()
    {
        var ts = new TestScene();
        var o = ts.Root();
        var log = new List<string>();
        var seq = ts.Scene.Tweens.Sequence();
        seq.AppendCallback(() => log.Add("start"));
        seq.Append(o.transform.DOScale(1.2f, 0.25f).OnComplete(() => log.Add("up")));
        // Join starts together with the step appended last, here the scale to 1.2, and does not
        // lengthen the sequence.
        seq.Join(o.transform.DOAnchorPosX(100f, 0.25f));
        seq.AppendInterval(0.25f);
        seq.AppendCallback(() => log.Add("after-wait"));
        seq.Append(o.transform.DOScale(1f, 0.125f).OnComplete(() => log.Add("down")));
        seq.OnComplete(() => log.Add("done"));
        // Only the appended steps count: 0.25 + 0.25 + 0.125. The join runs alongside and
        // callbacks take no time.
        Assert.Equal(0.625f, seq.duration, 4);
        ts.Frames(2);
        Assert.Equal(new[] { "start", "up" }, log);
        Assert.Equal(1.2f, o.transform.localScale.X, 3);
        Assert.Equal(100f, o.transform.anchoredPosition.X, 3);
        // Reaches 0.5 s, exactly the end of the interval, where the callback is already due.
        ts.Frames(2);
        Assert.Equal(new[] { "start", "up", "after-wait" }, log);
        ts.Frames(1);
        // The last step's own completion comes before that of the sequence, though both fall in
        // the same frame.
        Assert.Equal(new[] { "start", "up", "after-wait", "down", "done" }, log);
        Assert.Equal(1f, o.transform.localScale.X, 3); // second step started from 1.2, not from 1
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero()
    {
        var ts = new TestScene();
        var o = ts.Root();
        ts.Scene.Time.timeScale = 0;
        // SetUpdate(true) puts the tween on unscaled time. 4 frames cover its 0.5 s although game
        // time stands still.
        o.transform.DOScale(2f, 0.5f).SetUpdate(true).SetEase(Ease.Linear);
        ts.Frames(4);
        Assert.Equal(2f, o.transform.localScale.X, 3);
    }

    [Fact]
    public void Fades_and_fills()
    {
        var ts = new TestScene();
        var o = ts.Root();
        var img = o.AddComponent<Image>();
        var group = o.AddComponent<CanvasGroup>();
        img.DOFade(0f, 1f).SetEase(Ease.Linear);
        img.DOFillAmount(0.25f, 1f).SetEase(Ease.Linear);
        group.DOFade(0.5f, 1f).SetEase(Ease.Linear);
        // Half way through three tweens that run side by side on one object: alpha 1 to 0 gives
        // 0.5, fill 1 to 0.25 gives 0.625, group alpha 1 to 0.5 gives 0.75.
        ts.Frames(4);
        Assert.Equal(0.5f, img.color.a, 3);
        Assert.Equal(0.625f, img.fillAmount, 3);
        Assert.Equal(0.75f, group.alpha, 3);
    }

    [Fact]
    public void Restart_runs_again_from_fresh_start_values()
    {
        var ts = new TestScene();
        float v = 0;
        int done = 0;
        var tw = ts.Scene.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        ts.Frames(4);
        // v stands at 5 here. Restart writes the start value back at once, without waiting for a
        // frame.
        tw.Restart();
        Assert.Equal(0f, v, 3);
        ts.Frames(8);
        Assert.Equal(10f, v, 3);
        // The first run was cut off half way, so only the second one completes.
        Assert.Equal(1, done);
    }
}
