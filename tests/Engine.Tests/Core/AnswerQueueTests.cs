/*
 * Checks when the callbacks given to Scene.Answers.When run, in its two modes. Fixed answers,
 * which TestScene turns on, run in the frame after the ask, and that frame waits for unfinished
 * work up to FixedWaitLimit. Live answers, the mode of a plain Scene here, run in a frame after
 * the work has ended and hold no frame up. FinishAtQuit then covers callbacks still waiting when
 * the frames stop.
 */
using Capy.Engine;

namespace Capy.Engine.Tests.Core;

public class AnswerQueueTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fixed_answer_runs_one_frame_after_the_ask_whether_its_work_is_early_or_late(bool workDoneEarly)
    {
        var t = new TestScene();
        Assert.True(t.Scene.Answers.Fixed, "the headless host fixes answers");
        var late = new TaskCompletionSource();
        if (workDoneEarly) late.SetResult();
        var frames = new List<int>();
        t.Frames(3);
        // Asked after frame 3, so the answer is due in frame 4 in both cases.
        t.Scene.Answers.When(late.Task, () => frames.Add(t.Scene.Time.frameCount));
        // The work ends about 200 ms from now, so the single frame below has to block for it; a
        // frame that did not wait would leave the list empty.
        if (!workDoneEarly) Task.Delay(200).ContinueWith(_ => late.SetResult());
        t.Frames(1);
        Assert.Equal(new[] { 4 }, frames);
        Assert.Equal(0, t.Scene.Answers.Pending);
        t.Frames(3);
        Assert.Single(frames);
    }

    [Fact]
    public void Fixed_answers_run_in_the_order_asked_and_an_answer_that_asks_again_is_answered_a_frame_later()
    {
        var t = new TestScene();
        // Asked first but finished last: order follows the ask, so the quick answer has to wait
        // behind this one.
        var slow = Task.Delay(100);
        var order = new List<string>();
        t.Scene.Answers.When(slow, () =>
        {
            order.Add("slow@" + t.Scene.Time.frameCount);
            t.Scene.Answers.When(Task.CompletedTask, () => order.Add("chained@" + t.Scene.Time.frameCount));
        });
        t.Scene.Answers.When(Task.CompletedTask, () => order.Add("quick@" + t.Scene.Time.frameCount));
        t.Frames(3);
        Assert.Equal(new[] { "slow@1", "quick@1", "chained@2" }, order);
    }

    [Fact]
    public void A_failed_work_is_answered_too_and_the_answer_reads_the_failure()
    {
        var t = new TestScene();
        var failing = Task.FromException(new InvalidOperationException("down"));
        string? seen = null;
        // The callback is handed no result, so it reads the failure from the task it captured.
        // GetBaseException unwraps the AggregateException that a Task puts around it.
        t.Scene.Answers.When(failing, () => seen = failing.Exception!.GetBaseException().Message);
        t.Frames(1);
        Assert.Equal("down", seen);
    }

    [Fact]
    public void A_live_answer_runs_on_the_first_frame_after_its_work_ends_and_the_frames_never_wait()
    {
        var scene = new Scene(1) { StrictErrors = true };
        var work = new TaskCompletionSource();
        int answeredAt = -1;
        scene.Answers.When(work.Task, () => answeredAt = scene.Time.frameCount);
        for (int i = 0; i < 5; i++) scene.Step(0.1f);
        Assert.Equal(-1, answeredAt);
        work.SetResult();
        // The continuation queues the answer from the thread pool; give it a moment.
        for (int i = 0; i < 2000 && answeredAt < 0; i++) { Thread.Sleep(1); scene.Step(0.1f); }
        // Five frames ran before the work ended, so frame 6 is the earliest possible.
        Assert.True(answeredAt > 5);
    }

    [Fact]
    public void Work_that_outlasts_the_wait_limit_is_answered_live_when_it_ends_instead_of_hanging_the_run()
    {
        var t = new TestScene();
        // Far shorter than the work, so the wait gives up. The answer then leaves the fixed queue,
        // which is why Pending is 0 below although nothing has been answered.
        t.Scene.Answers.FixedWaitLimit = TimeSpan.FromMilliseconds(20);
        var stuck = new TaskCompletionSource();
        bool answered = false;
        t.Scene.Answers.When(stuck.Task, () => answered = true);
        t.Frames(3);
        Assert.False(answered);
        Assert.Equal(0, t.Scene.Answers.Pending);
        stuck.SetResult();
        for (int i = 0; i < 2000 && !answered; i++) { Thread.Sleep(1); t.Frames(1); }
        Assert.True(answered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_quit_only_kept_answers_run_once_their_work_ends_and_work_past_the_limit_is_let_go(bool fixedAnswers)
    {
        var scene = new Scene(1) { StrictErrors = true };
        scene.Answers.Fixed = fixedAnswers;
        var ran = new List<string>();
        var write = Task.Delay(100);
        var stuck = new TaskCompletionSource();
        scene.Answers.When(write, () => ran.Add("kept"), keepAtQuit: true);
        scene.Answers.When(write, () => ran.Add("plain"));
        scene.Answers.When(stuck.Task, () => ran.Add("stuck"), keepAtQuit: true);
        // The 100 ms write ends within the limit and the stuck work does not, hence false. The
        // plain answer is dropped although its work has ended.
        Assert.False(scene.Answers.FinishAtQuit(TimeSpan.FromMilliseconds(400)));
        Assert.Equal(new[] { "kept" }, ran);
        stuck.SetResult();
        // Work past the limit was let go, not forgotten: a second call still runs its answer, and
        // does not repeat the first.
        Assert.True(scene.Answers.FinishAtQuit(TimeSpan.FromSeconds(5)));
        Assert.Equal(new[] { "kept", "stuck" }, ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kept_answer_the_frames_already_ran_is_not_run_again_at_quit(bool fixedAnswers)
    {
        var scene = new Scene(1) { StrictErrors = true };
        scene.Answers.Fixed = fixedAnswers;
        int runs = 0;
        scene.Answers.When(Task.CompletedTask, () => runs++, keepAtQuit: true);
        // A fixed answer needs one step; a live one may need more, until its continuation has
        // queued it.
        for (int i = 0; i < 200 && runs == 0; i++) { Thread.Sleep(1); scene.Step(0.1f); }
        Assert.Equal(1, runs);
        Assert.True(scene.Answers.FinishAtQuit(TimeSpan.FromSeconds(1)));
        Assert.Equal(1, runs);
    }
}
