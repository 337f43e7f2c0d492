/*
 * Checks how sequences started with StartCoroutine advance, wait, nest, stop and fail. A sequence
 * runs up to its first yield inside StartCoroutine itself and is resumed by later frames, so
 * counts below often include one step before the first frame. A TestScene frame lasts an eighth of
 * a second, from which the expected frame numbers follow. Sequences belong to a component and end
 * when it is told to stop them or its object is deactivated.
 */
using System.Collections;
using Capy.Engine;

namespace Capy.Engine.Tests.Core;

public class CoroutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it only owns the sequences, since they are started on a
    /// component.
    /// </summary>
    sealed class Host : Component { }

    static (TestScene ts, Host host) Make()
    {
        var ts = new TestScene();
        var host = ts.Root().AddComponent<Host>();
        return (ts, host);
    }

    [Fact]
    public void Waits_for_frames_scaled_seconds_real_seconds_and_conditions()
    {
        var (ts, host) = Make();
        var log = new List<(string what, int frame)>();
        bool flag = false;
        IEnumerator Run()
        {
            log.Add(("begin", ts.Scene.Time.frameCount));
            yield return null;
            log.Add(("frame", ts.Scene.Time.frameCount));
            yield return new WaitForSeconds(0.5f);
            log.Add(("scaled", ts.Scene.Time.frameCount));
            // Stopping scaled time here shows that the next wait counts real seconds; a scaled
            // wait would never end.
            ts.Scene.Time.timeScale = 0;
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add(("real", ts.Scene.Time.frameCount));
            yield return new WaitUntil(() => flag);
            log.Add(("until", ts.Scene.Time.frameCount));
        }
        host.StartCoroutine(Run());
        ts.Frames(8);
        flag = true;
        ts.Frames(1);
        // Half a second is 4 frames, so 1 + 4 = 5; a quarter is 2 more, so 7. The flag is still
        // false in frame 8 and is set before frame 9.
        Assert.Equal(new[] { ("begin", 0), ("frame", 1), ("scaled", 5), ("real", 7), ("until", 9) }, log);
    }

    sealed class StartsInUpdate : Component
    {
        public readonly List<(string what, int frame)> log = new();
        bool started;
        protected override void Update()
        {
            // Update runs each frame, but the sequence must start only once or the log would fill
            // with overlapping runs.
            if (started) return;
            started = true;
            StartCoroutine(Run());
        }
        IEnumerator Run()
        {
            log.Add(("first", scene.Time.frameCount));
            yield return null;
            log.Add(("next frame", scene.Time.frameCount));
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add(("quarter second", scene.Time.frameCount));
        }
    }

    [Fact]
    public void A_sequence_started_during_a_frame_waits_from_the_next_frame_on()
    {
        var ts = new TestScene();
        var c = ts.Root().AddComponent<StartsInUpdate>();
        ts.Frames(5);
        // Started in frame 1's Update: "a frame" is frame 2, and two eighths of a second end in frame 4.
        Assert.Equal(new[] { ("first", 1), ("next frame", 2), ("quarter second", 4) }, c.log);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero()
    {
        var (ts, host) = Make();
        bool done = false;
        IEnumerator Run() { yield return new WaitForSeconds(0.25f); done = true; }
        ts.Scene.Time.timeScale = 0;
        host.StartCoroutine(Run());
        ts.Frames(10);
        Assert.False(done);
        ts.Scene.Time.timeScale = 1;
        // Two eighths make exactly the quarter second, so the ten frozen frames added nothing to
        // the wait.
        ts.Frames(2);
        Assert.True(done);
    }

    [Fact]
    public void Nested_sequences_run_to_the_end_before_the_outer_goes_on()
    {
        var (ts, host) = Make();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); }
        // Covers both ways to nest: yielding the enumerator itself, and yielding the Coroutine of
        // a sequence started separately. Either way the outer resumes only after inner2.
        IEnumerator Outer() { yield return Inner(); log.Add("outer"); yield return host.StartCoroutine(Inner()); log.Add("end"); }
        host.StartCoroutine(Outer());
        ts.Frames(4);
        Assert.Equal(new[] { "inner1", "inner2", "outer", "inner1", "inner2", "end" }, log);
    }

    [Fact]
    public void A_sequence_stopped_from_inside_its_own_step_does_not_break_the_runner()
    {
        var (ts, host) = Make();
        Coroutine? self = null;
        int after = 0, other = 0;
        // The first yield matters: without it this would run inside StartCoroutine, before self
        // has been assigned. Stopping does not abort the running step, so the first after++ still
        // happens.
        IEnumerator Stopper() { yield return null; host.StopCoroutine(self); after++; yield return null; after++; }
        IEnumerator Other() { while (true) { other++; yield return null; } }
        self = host.StartCoroutine(Stopper());
        host.StartCoroutine(Other());
        ts.Frames(4);
        Assert.Equal(1, after); // the step that stopped it finished; nothing after
        // One step at the start plus one in each of 4 frames.
        Assert.Equal(5, other);
        Assert.True(self.IsDone);
    }

    // A condition that throws ends its sequence like an exception in the sequence's own step: logged,
    // and the frame and every other sequence go on. "later" throws on a check in a later frame.
    [Theory]
    [InlineData("until", false)]
    [InlineData("until", true)]
    [InlineData("while", false)]
    [InlineData("while", true)]
    public void A_wait_condition_that_throws_ends_only_its_own_sequence(string kind, bool later)
    {
        var (ts, host) = Make();
        int checks = 0, other = 0;
        bool after = false;
        bool Condition()
        {
            checks++;
            if (!later || checks > 1) throw new InvalidOperationException("broken condition");
            // When the throw comes later, the first check must keep the sequence waiting: false
            // does that for WaitUntil, true for WaitWhile.
            return kind == "while";
        }
        IEnumerator Waiter()
        {
            // Moves the first check into a frame, so the throw happens while the runner is
            // stepping sequences and not inside StartCoroutine.
            yield return null;
            yield return kind == "until" ? new WaitUntil(Condition) : new WaitWhile(Condition);
            after = true;
        }
        IEnumerator Other() { while (true) { other++; yield return null; } }
        var waiter = host.StartCoroutine(Waiter());
        host.StartCoroutine(Other());
        ts.Frames(4);
        Assert.True(waiter.IsDone);
        Assert.False(after);
        // Exactly one check throws and none may follow it: a sequence that had failed but was
        // still polled would raise this count.
        Assert.Equal(later ? 2 : 1, checks);
        Assert.Equal(5, other);
        var error = Assert.Single(ts.Scene.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("broken condition", error.Text);
    }

    [Fact]
    public void A_condition_that_throws_when_the_sequence_starts_is_logged_not_thrown_at_the_caller()
    {
        var (ts, host) = Make();
        IEnumerator Waiter() { yield return new WaitUntil(() => throw new InvalidOperationException("broken at once")); }
        var co = host.StartCoroutine(Waiter());
        // Already done with no frame run, so the condition was checked, and its exception caught,
        // within StartCoroutine.
        Assert.True(co.IsDone);
        ts.Frames(2);
        Assert.Contains(ts.Scene.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken at once"));
    }

    [Fact]
    public void Stop_all_and_deactivation_end_sequences()
    {
        var (ts, host) = Make();
        int n = 0;
        IEnumerator Tick() { while (true) { n++; yield return null; } }
        host.StartCoroutine(Tick());
        host.StartCoroutine(Tick());
        ts.Frames(1);
        host.StopAllCoroutines();
        // Taken after the stop, so any later step of either sequence would show as a difference.
        int stopped = n;
        ts.Frames(2);
        Assert.Equal(stopped, n);
        host.StartCoroutine(Tick());
        host.gameObject.SetActive(false);
        // Starting the sequence has already counted once, so the count is taken again before the
        // frames.
        stopped = n;
        ts.Frames(2);
        Assert.Equal(stopped, n);
        // An inactive object refuses new sequences with an exception instead of silently ignoring
        // them.
        Assert.Throws<InvalidOperationException>(() => host.StartCoroutine(Tick()));
    }
}
