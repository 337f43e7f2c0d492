using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Capy.Desktop;

/// <summary>
/// Where the time to the first scene frame went, for the log: each step the frame thread took itself
/// (opening the window, the first step and draw) and each wait for work done on workers, with when it ended.
/// </summary>
public sealed class StartupWaits
{
    readonly StringBuilder line = new("Start-up:");

    /// <summary>
    /// Runs once, the first time the frame thread has to wait for a worker; not at all when nothing
    /// keeps it waiting.
    /// </summary>
    public Action? BeforeFirstWait { get; set; }

    /// <summary>The task's result, once it is there; the wait is noted under <paramref name="what"/>.</summary>
    public T Take<T>(string what, Task<T> task)
    {
        WaitFor(what, task);
        return task.Result;
    }

    /// <summary>Waits until the task has ended, well or not; what it threw is left to its result.</summary>
    public void WaitFor(string what, Task task)
    {
        if (!task.IsCompleted && BeforeFirstWait is { } before)
        {
            BeforeFirstWait = null;
            before();
        }
        var sw = Stopwatch.StartNew();
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        last = ProcessClock.MillisecondsSinceStart;
        line.Append(CultureInfo.InvariantCulture, $" {what} {sw.Elapsed.TotalMilliseconds:0} ms (at {last:0}),");
    }

    /// <summary>Notes the time since the last note (or the last wait) under <paramref name="what"/>: work the frame thread did itself.</summary>
    public void Mark(string what)
    {
        double now = ProcessClock.MillisecondsSinceStart;
        line.Append(CultureInfo.InvariantCulture, $" {what} {now - last:0} ms (at {now:0}),");
        last = now;
    }

    /// <summary>Adds what a worker says of its own part, in brackets after the last note.</summary>
    public void Note(string text)
    {
        if (line[^1] == ',') line.Length--;
        line.Append(" (").Append(text).Append("),");
    }

    // From the process start, so the first note covers the run up to it.
    double last;

    public string Line() => line.ToString().TrimEnd(',') + ".";
}
