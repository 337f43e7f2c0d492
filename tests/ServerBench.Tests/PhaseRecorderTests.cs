/*
 * Checks the arithmetic behind a phase's printed line. PhaseRecorder takes latencies for answers
 * and messages for failures between Start and Stop, and Line then turns them into counts, a rate
 * and percentiles.
 */
namespace Capy.ServerBench.Tests;

public sealed class PhaseRecorderTests
{
    [Theory]
    [InlineData(100, 50, 50)]
    [InlineData(100, 95, 95)]
    [InlineData(100, 99, 99)]
    [InlineData(100, 100, 100)]
    [InlineData(10, 95, 10)]   // nearest rank rounds up: the 95th of ten samples is the tenth
    [InlineData(10, 50, 5)]
    [InlineData(1, 99, 1)]
    [InlineData(0, 50, 0)]
    public void Percentiles_are_nearest_rank_over_the_sorted_samples(int count, double p, double expected)
    {
        // The samples are 1 to count, so a sample's value is its rank; with no samples the result
        // is 0.
        var sorted = Enumerable.Range(1, count).Select(i => (double)i).ToList();
        Assert.Equal(expected, PhaseRecorder.Percentile(sorted, p));
    }

    [Fact]
    public void The_line_counts_429s_apart_from_errors_and_every_request_once()
    {
        var rec = new PhaseRecorder("write");
        rec.Start();
        for (int i = 1; i <= 20; i++) rec.Answered(i, wasTooMany: i <= 3);
        rec.Failed("PUT: 500", answered: true);   // an answer already counted above
        rec.Failed("PUT: refused", answered: false);
        rec.Stop();

        var line = rec.Line();
        Assert.StartsWith("write ", line);
        var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(f => f.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal(new[] { "requests", "seconds", "rps", "p50_ms", "p95_ms", "p99_ms", "errors", "429s" }, fields.Keys);
        // 20 answers plus the one failure that had no answer; the answered failure adds to errors
        // only.
        Assert.Equal("21", fields["requests"]);
        Assert.Equal("2", fields["errors"]);
        Assert.Equal("3", fields["429s"]);
        Assert.Equal("10.0", fields["p50_ms"]);
        // 95% of 20 is rank 19, and 99% is 19.8, rounded up to 20.
        Assert.Equal("19.0", fields["p95_ms"]);
        Assert.Equal("20.0", fields["p99_ms"]);
        Assert.Equal(new[] { "PUT: 500", "PUT: refused" }, rec.ErrorSamples);
    }
}
