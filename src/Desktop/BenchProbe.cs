using System.Diagnostics;
using System.Globalization;

namespace Capy.Desktop;

/// <summary>
/// What a measured window run reports for --bench: CPU time over the frames after a warm-up (so
/// start-up work is left out), the process's peak working set, and the quads it drew per frame.
/// </summary>
public sealed class BenchProbe
{
    public const string Marker = "bench-figures";
    /// <summary>Seconds after the first frame before measuring starts: textures are up, the code is compiled.</summary>
    public const double WarmupSeconds = 2;

    readonly Stopwatch wall = new();
    TimeSpan cpuAtStart;
    double wallAtStart = -1;
    long quads;
    double pixels;
    int frames;

    /// <summary>Called once a frame has been presented, with the quads it drew and the canvas pixels they covered.</summary>
    public void Frame(int quadsThisFrame, double pixelsThisFrame)
    {
        if (!wall.IsRunning) wall.Start();
        if (wallAtStart < 0)
        {
            if (wall.Elapsed.TotalSeconds < WarmupSeconds) return;
            wallAtStart = wall.Elapsed.TotalSeconds;
            using var self = Process.GetCurrentProcess();
            cpuAtStart = self.TotalProcessorTime;
            return;
        }
        quads += quadsThisFrame;
        pixels += pixelsThisFrame;
        frames++;
    }

    /// <summary>The line the measuring run reads: CPU milliseconds per 10 s of wall time, peak working set, quads and their pixels per frame.</summary>
    public string Report()
    {
        using var self = Process.GetCurrentProcess();
        double seconds = wallAtStart < 0 ? 0 : wall.Elapsed.TotalSeconds - wallAtStart;
        double cpuMs = wallAtStart < 0 ? 0 : (self.TotalProcessorTime - cpuAtStart).TotalMilliseconds;
        double per10 = seconds > 0 ? cpuMs / seconds * 10 : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{Marker} cpu-ms-per-10s={per10:0} seconds={seconds:0.0} frames={frames} peak-working-set-mb={self.PeakWorkingSet64 / 1048576.0:0.0} quads-per-frame={(frames > 0 ? quads / (double)frames : 0):0} pixels-per-frame={(frames > 0 ? pixels / frames : 0):0}");
    }

    /// <summary>Reads one value of a <see cref="Report"/> line.</summary>
    public static double? Value(string line, string key)
    {
        foreach (var part in line.Split(' '))
            if (part.StartsWith(key + "=", StringComparison.Ordinal)
                && double.TryParse(part.AsSpan(key.Length + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        return null;
    }
}
