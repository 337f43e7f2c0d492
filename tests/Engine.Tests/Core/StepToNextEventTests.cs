using System.Collections;
using System.Numerics;
using Capy.Engine;

namespace Capy.Engine.Tests.Core;

/// <summary>
/// Frames that last until the scene's next timed event: every timed thing lands on the fixed step
/// it lands on one fixed step at a time, in the same order, in fewer frames; nothing is skipped.
/// </summary>
public class StepToNextEventTests
{
    sealed class Host : Component { }

    const float Longest = 0.5f;

    /// <summary>What fired, and on which fixed step of the run's clock.</summary>
    sealed class Timeline
    {
        public readonly TestScene Ts = new();
        public readonly Host Host;
        public readonly List<(string what, int step)> Log = new();
        public Timeline() { Host = Ts.Root().AddComponent<Host>(); Ts.Host.Step(); }
        public int Step => (int)MathF.Round(Ts.Scene.Time.unscaledTime / Ts.Host.FixedDelta);
        public Action Mark(string what) => () => Log.Add((what, Step));
    }

    static void Build(string setup, Timeline t)
    {
        var tweens = t.Ts.Scene.Tweens;
        var target = t.Host.transform;
        switch (setup)
        {
            case "delayed calls":
                tweens.DelayedCall(0.3f, t.Mark("0.3"));
                tweens.DelayedCall(0.05f, () => { t.Mark("0.05")(); tweens.DelayedCall(0.25f, t.Mark("then 0.25")); });
                tweens.DelayedCall(1.7f, t.Mark("1.7"));
                break;
            case "a tween chain":
                target.DOScale(2f, 0.2f).OnComplete(() =>
                {
                    t.Mark("scaled")();
                    target.DOAnchorPos(new Vector2(50, 0), 0.35f).SetDelay(0.1f).OnComplete(t.Mark("moved"));
                });
                break;
            case "a sequence":
                tweens.Sequence()
                    .AppendInterval(0.4f).AppendCallback(t.Mark("after the interval"))
                    .Append(target.DOScale(3f, 0.3f).OnComplete(t.Mark("nested done")))
                    .InsertCallback(0.15f, t.Mark("inserted"))
                    .OnComplete(t.Mark("sequence done"));
                break;
            case "loops":
                target.DOScale(2f, 0.25f).SetLoops(3, LoopType.Yoyo).OnStepComplete(t.Mark("loop")).OnComplete(t.Mark("loops done"));
                // Looping forever with nothing to say at its loops: it leaves the frames long.
                target.DOAnchorPos(new Vector2(0, 9), 0.1f).SetLoops(-1, LoopType.Yoyo);
                break;
            case "coroutine waits":
                t.Host.StartCoroutine(Waits(t));
                break;
            default: throw new ArgumentException(setup);
        }
    }

    static IEnumerator Waits(Timeline t)
    {
        yield return new WaitForSeconds(0.7f);
        t.Mark("seconds")();
        yield return new WaitForSecondsRealtime(0.45f);
        t.Mark("real seconds")();
        for (int i = 0; i < 3; i++)
        {
            yield return null;
            t.Mark("a frame")();
        }
        yield return new WaitForSeconds(1.1f);
        t.Mark("more seconds")();
    }

    [Theory]
    [InlineData("delayed calls")]
    [InlineData("a tween chain")]
    [InlineData("a sequence")]
    [InlineData("loops")]
    [InlineData("coroutine waits")]
    public void Timed_things_land_on_the_fixed_step_they_land_on_one_step_at_a_time(string setup)
    {
        const float seconds = 3f;
        var fixedRun = new Timeline();
        Build(setup, fixedRun);
        fixedRun.Ts.Host.StepSeconds(seconds);

        var eventRun = new Timeline();
        Build(setup, eventRun);
        int frames = 0;
        while (eventRun.Ts.Scene.Time.unscaledTime < fixedRun.Ts.Scene.Time.unscaledTime - 1e-3f)
        {
            eventRun.Ts.Host.StepToNextEvent(Longest);
            frames++;
        }

        Assert.NotEmpty(fixedRun.Log);
        Assert.Equal(fixedRun.Log, eventRun.Log);
        Assert.True(frames * 3 < seconds / fixedRun.Ts.Host.FixedDelta, $"{frames} frames");
    }

    [Fact]
    public void A_frame_lasts_whole_fixed_steps_up_to_the_longest_and_at_least_one()
    {
        var t = new Timeline();
        // Nothing timed: the longest frame.
        Assert.Equal(30, t.Ts.Host.StepToNextEvent(Longest));
        // A condition is looked at each frame, whenever it comes true: it leaves the frame long.
        bool ready = false;
        t.Host.StartCoroutine(Until(() => ready));
        Assert.Equal(30, t.Ts.Host.StepToNextEvent(Longest));
        // Nor does an instant tween that holds its end forever.
        t.Host.transform.DOScale(1f, 0f).SetLoops(-1);
        Assert.Equal(30, t.Ts.Host.StepToNextEvent(Longest));
        // Due in a hair more than two steps: the third step's frame.
        t.Ts.Scene.Tweens.DelayedCall(2.2f * t.Ts.Host.FixedDelta, () => { });
        Assert.Equal(3, t.Ts.Host.StepToNextEvent(Longest));
        // Shorter than the fixed step asked for: one step.
        Assert.Equal(1, t.Ts.Host.StepToNextEvent(0.001f));
    }

    static IEnumerator Until(Func<bool> condition)
    {
        yield return new WaitUntil(condition);
    }

    [Fact]
    public void Work_that_goes_on_each_frame_and_answers_due_keep_frames_one_step_long()
    {
        var t = new Timeline();
        int counted = 0;
        IEnumerator CountUp()
        {
            for (int i = 0; i < 4; i++) { counted++; yield return null; }
        }
        t.Host.StartCoroutine(CountUp());
        for (int i = 0; i < 3; i++) Assert.Equal(1, t.Ts.Host.StepToNextEvent(Longest));
        Assert.Equal(4, counted);

        var work = new TaskCompletionSource();
        bool answered = false;
        t.Ts.Scene.Answers.When(work.Task, () => answered = true);
        work.SetResult();
        Assert.Equal(1, t.Ts.Host.StepToNextEvent(Longest));
        Assert.True(answered);
    }
}
