namespace Capy.Engine;

/// <summary>
/// Brings the outcome of work that runs on other threads (a database, a network) back to the frame
/// loop. Live, an answer runs at the start of the first frame after its work ends, so the frame loop
/// never waits. With <see cref="Fixed"/> (headless runs) every answer runs exactly
/// <see cref="FixedDelay"/> frames after it was asked for, waiting for the work if it is late, so a
/// seed replays the same run whatever the threads do.
/// </summary>
public sealed class AnswerQueue
{
    readonly Scene scene;
    readonly List<(int due, Task work, Action answer)> pending = new();
    readonly List<(int due, Task work, Action answer)> due = new();
    // Answers that must still land when the run ends before their work does (see FinishAtQuit).
    readonly List<QuitAnswer> atQuit = new();
    readonly object atQuitGate = new();

    internal AnswerQueue(Scene scene) { this.scene = scene; }

    /// <summary>Answers arrive at a fixed frame instead of as soon as their work ends.</summary>
    public bool Fixed { get; set; }

    /// <summary>Frames from asking to answering when <see cref="Fixed"/>.</summary>
    public int FixedDelay { get; set; } = 1;

    /// <summary>
    /// The longest a fixed answer waits for its work. Work that takes longer is answered live
    /// instead, whenever it ends: a replay may then differ, but a run never hangs on it.
    /// </summary>
    public TimeSpan FixedWaitLimit { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Answers asked for and not run yet (fixed answers only).</summary>
    public int Pending => pending.Count;

    /// <summary>
    /// Runs <paramref name="answer"/> on the frame loop once <paramref name="work"/> has ended, whatever
    /// its outcome; the answer reads the outcome from the task. With <paramref name="onWorkerThread"/> a
    /// live answer runs on the thread that ended the work instead (for answers that only set flags).
    /// </summary>
    /// <param name="keepAtQuit">The answer matters even when the run ends first (a write whose answer saves what
    /// it wrote): <see cref="FinishAtQuit"/> then runs it. It still runs once only.</param>
    public void When(Task work, Action answer, bool onWorkerThread = false, bool keepAtQuit = false)
    {
        if (keepAtQuit)
        {
            var once = new QuitAnswer(work, answer);
            lock (atQuitGate)
            {
                atQuit.RemoveAll(a => a.Done);
                atQuit.Add(once);
            }
            answer = once.Run;
        }
        if (Fixed)
        {
            pending.Add((scene.Time.frameCount + Math.Max(1, FixedDelay), work, answer));
            return;
        }
        if (onWorkerThread) work.ContinueWith(_ => answer(), TaskScheduler.Default);
        else work.ContinueWith(_ => scene.RunOnMainThread(answer), TaskScheduler.Default);
    }

    internal void RunDue(int frame)
    {
        if (pending.Count == 0) return;
        // In the order they were asked for; answers asked for by these are due on a later frame.
        // A plain loop, not a predicate: a closure over the frame would be made on every frame.
        due.Clear();
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.due > frame) pending[kept++] = p;
            else due.Add(p);
        }
        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var (_, work, answer) in due)
        {
            if (((IAsyncResult)work).AsyncWaitHandle.WaitOne(FixedWaitLimit)) scene.RunAnswer(answer);
            else work.ContinueWith(_ => scene.RunOnMainThread(answer), TaskScheduler.Default);
        }
        due.Clear();
    }

    /// <summary>
    /// Called by the host once the last frame has run: waits up to <paramref name="limit"/> for the
    /// work of the answers asked for with keepAtQuit and runs, on the calling thread, those whose work
    /// has ended; the rest are let go. True when none was let go.
    /// </summary>
    public bool FinishAtQuit(TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // An answer may ask for more such work, so a few rounds.
        for (int round = 0; round < 4; round++)
        {
            QuitAnswer[] open;
            lock (atQuitGate)
            {
                atQuit.RemoveAll(a => a.Done);
                open = atQuit.ToArray();
            }
            if (open.Length == 0) return true;
            var left = limit - clock.Elapsed;
            if (left > TimeSpan.Zero) ((IAsyncResult)Task.WhenAll(open.Select(a => a.Work))).AsyncWaitHandle.WaitOne(left);
            bool ranAny = false;
            foreach (var a in open)
            {
                if (!a.Work.IsCompleted || a.Done) continue;
                scene.RunAnswer(a.Run);
                ranAny = true;
            }
            if (!ranAny) break;
        }
        lock (atQuitGate)
        {
            atQuit.RemoveAll(a => a.Done);
            return atQuit.Count == 0;
        }
    }
}
