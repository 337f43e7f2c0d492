using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Capy.Desktop;

/// <summary>
/// How long the frame thread waited for each piece of start-up work done on workers, and when it
/// got it: the log's account of where the time to the first scene frame went.
/// </summary>
public sealed class StartupWaits
{
    readonly StringBuilder line = new("Start-up waits:");

    /// <summary>The task's result, once it is there; the wait is noted under <paramref name="what"/>.</summary>
    public T Take<T>(string what, Task<T> task)
    {
        WaitFor(what, task);
        return task.Result;
    }

    /// <summary>Waits until the task has ended, well or not; what it threw is left to its result.</summary>
    public void WaitFor(string what, Task task)
    {
        var sw = Stopwatch.StartNew();
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        line.Append(CultureInfo.InvariantCulture, $" {what} {sw.Elapsed.TotalMilliseconds:0} ms (at {ProcessClock.MillisecondsSinceStart:0}),");
    }

    public string Line() => line.ToString().TrimEnd(',') + ".";
}
