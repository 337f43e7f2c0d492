using System.Diagnostics;

namespace Capy.Desktop;

/// <summary>
/// Keeps the frame loop at a rate by sleeping until the next frame is due, whether the frame was
/// drawn or the picture on the screen was kept, and measures the real time between frames.
/// </summary>
public sealed class FramePacer
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double frameStart = double.NaN, due = double.NaN;

    /// <summary>Seconds since the previous call (a 60th of a second the first time); marks the start of a frame.</summary>
    public double SinceLastFrame()
    {
        double now = clock.Elapsed.TotalSeconds;
        double dt = double.IsNaN(frameStart) ? 1.0 / 60 : now - frameStart;
        frameStart = now;
        return dt;
    }

    /// <summary>Sleeps until a frame at <paramref name="fps"/> frames per second is due; no wait for 0 or less.</summary>
    public void Wait(int fps)
    {
        if (fps <= 0 || double.IsNaN(frameStart)) { due = double.NaN; return; }
        double period = 1.0 / fps;
        // Due times follow each other a period apart, so a sleep that overshoots is taken off the
        // next one instead of slowing the rate; a frame that ran late by more than a period starts afresh.
        due = double.IsNaN(due) || frameStart - due > period ? frameStart + period : due + period;
        double left = due - clock.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }
}
