using System.Diagnostics;
using System.Globalization;

namespace Capy.Desktop;

/// <summary>
/// What a measured window run reports for --bench: CPU time over the frames after a warm-up (so
/// start-up work is left out), the process's peak working set until the measuring ends, and the quads it drew per frame.
/// </summary>
public sealed class BenchProbe
{
    public const string Marker = "bench-figures";
    /// <summary>Seconds after the first frame before measuring starts: textures are up, the code is compiled.</summary>
    public const double WarmupSeconds = 2;

    readonly Stopwatch wall = new();
    readonly double? measureSeconds;
    readonly bool waitForState;
    volatile bool reached;
    TimeSpan cpuAtStart, cpuAtEnd;
    // Memory as the measuring ends: the quit frame's recording reads every texture back and is the bench's work, not the screen's.
    long peakAtEnd = -1, heapAtEnd, committedAtEnd;
    double wallAtStart = -1, readyAt = -1, wallAtEnd = -1;
    long quads, drawCalls, switches;
    double overdraw;
    int frames, drawnFrames;

    readonly Func<double>? clock;
    readonly Func<long> peakWorkingSet;

    /// <param name="measureSeconds">How long to measure; null until the run ends.</param>
    /// <param name="waitForState">The warm-up starts when <see cref="StateReached"/> is called, not at the first frame.</param>
    /// <param name="clock">Seconds from any start; the wall clock unless given.</param>
    /// <param name="peakWorkingSet">The process's peak working set in bytes; the system's figure unless given.</param>
    public BenchProbe(double? measureSeconds = null, bool waitForState = false, Func<double>? clock = null, Func<long>? peakWorkingSet = null)
    {
        this.measureSeconds = measureSeconds;
        this.waitForState = waitForState;
        this.clock = clock;
        this.peakWorkingSet = peakWorkingSet ?? (() => { using var self = Process.GetCurrentProcess(); return self.PeakWorkingSet64; });
    }

    double Now() => clock?.Invoke() ?? wall.Elapsed.TotalSeconds;

    /// <summary>The screen to measure is up; may be called from any thread.</summary>
    public void StateReached() => reached = true;

    /// <summary>The measuring time asked for has passed: the run can end.</summary>
    public bool Finished => wallAtEnd >= 0;

    /// <summary>
    /// Called once a frame has been shown, drawn or kept from the last one; a drawn frame gives the
    /// quads it drew, the window pixels they covered, its batches and texture switches, and the
    /// window pixels the canvas takes.
    /// </summary>
    public void Frame(bool drawn, int quadsThisFrame, double pixelsThisFrame, int drawCallsThisFrame, int switchesThisFrame, double canvasPixels)
    {
        if (!wall.IsRunning) wall.Start();
        if (wallAtStart < 0)
        {
            if (waitForState && !reached) return;
            if (readyAt < 0) readyAt = Now();
            if (Now() - readyAt < WarmupSeconds) return;
            wallAtStart = Now();
            using var self = Process.GetCurrentProcess();
            cpuAtStart = self.TotalProcessorTime;
            return;
        }
        if (wallAtEnd >= 0) return;
        frames++;
        if (measureSeconds is { } limit && Now() - wallAtStart >= limit)
        {
            // The measuring ends with this frame, before the quit's own work.
            wallAtEnd = Now();
            using var self = Process.GetCurrentProcess();
            cpuAtEnd = self.TotalProcessorTime;
            peakAtEnd = peakWorkingSet();
            var gc = GC.GetGCMemoryInfo();
            (heapAtEnd, committedAtEnd) = (gc.HeapSizeBytes, gc.TotalCommittedBytes);
        }
        if (!drawn) return;
        drawnFrames++;
        quads += quadsThisFrame;
        drawCalls += drawCallsThisFrame;
        switches += switchesThisFrame;
        overdraw += canvasPixels > 0 ? pixelsThisFrame / canvasPixels : 0;
    }

    /// <summary>
    /// The line the measuring run reads: CPU milliseconds per 10 s of wall time, frames per second,
    /// the share of frames drawn, peak working set, and per drawn frame its quads, batches, texture
    /// switches and overdraw (pixels filled per pixel of the canvas).
    /// </summary>
    public string Report()
    {
        using var self = Process.GetCurrentProcess();
        double end = wallAtEnd >= 0 ? wallAtEnd : Now();
        var cpuEnd = wallAtEnd >= 0 ? cpuAtEnd : self.TotalProcessorTime;
        double seconds = wallAtStart < 0 ? 0 : end - wallAtStart;
        double cpuMs = wallAtStart < 0 ? 0 : (cpuEnd - cpuAtStart).TotalMilliseconds;
        double per10 = seconds > 0 ? cpuMs / seconds * 10 : 0;
        var gc = GC.GetGCMemoryInfo();
        bool ended = peakAtEnd >= 0;
        double peak = (ended ? peakAtEnd : peakWorkingSet()) / 1048576.0;
        double heap = (ended ? heapAtEnd : gc.HeapSizeBytes) / 1048576.0, committed = (ended ? committedAtEnd : gc.TotalCommittedBytes) / 1048576.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Marker} cpu-ms-per-10s={per10:0} seconds={seconds:0.0} frames={frames} fps={(seconds > 0 ? frames / seconds : 0):0.0} drawn={(frames > 0 ? drawnFrames / (double)frames : 0):0.00} peak-working-set-mb={peak:0.0} managed-heap-mb={heap:0.0} managed-committed-mb={committed:0.0} quads-per-frame={Per(quads):0} draw-calls={Per(drawCalls):0.0} texture-switches={Per(switches):0.0} overdraw={Per(overdraw):0.00}");
    }

    double Per(double total) => drawnFrames > 0 ? total / drawnFrames : 0;

    /// <summary>Reads one value of a <see cref="Report"/> line.</summary>
    public static double? Value(string line, string key)
    {
        foreach (var part in line.Split(' '))
            if (part.StartsWith(key + "=", StringComparison.Ordinal)
                && double.TryParse(part.AsSpan(key.Length + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        return null;
    }
}
