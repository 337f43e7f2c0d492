namespace Capy.Desktop.Tests;

/// <summary>What a measured window run reports: the figures of the measured frames, not of the quit after them.</summary>
public sealed class BenchProbeTests
{
    const long MB = 1048576;

    [Theory]
    // The quit frame's recording reads every texture back: that growth is the bench's, not the screen's.
    [InlineData(200, 260, 200)]
    // Memory the screen itself reaches while measured is its peak.
    [InlineData(260, 260, 260)]
    [InlineData(180, 180, 180)]
    public void The_peak_working_set_is_the_one_reached_until_the_measuring_ends(int duringMb, int afterMb, int reportedMb)
    {
        double now = 0;
        long peak = 150 * MB;
        var probe = new BenchProbe(measureSeconds: 1, clock: () => now, peakWorkingSet: () => peak);
        void FrameAt(double t) { now = t; probe.Frame(true, 10, 100, 1, 0, 100); }
        FrameAt(0);
        FrameAt(BenchProbe.WarmupSeconds);
        peak = duringMb * MB;
        FrameAt(BenchProbe.WarmupSeconds + 0.5);
        Assert.False(probe.Finished);
        FrameAt(BenchProbe.WarmupSeconds + 1.1);
        Assert.True(probe.Finished);
        peak = afterMb * MB;
        FrameAt(BenchProbe.WarmupSeconds + 1.2);

        var line = probe.Report();
        Assert.Equal(reportedMb, BenchProbe.Value(line, "peak-working-set-mb"));
        Assert.Equal(1.1, BenchProbe.Value(line, "seconds"));
        Assert.Equal(2, BenchProbe.Value(line, "frames"));
    }
}
