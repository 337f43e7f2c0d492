using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Capy.ServerBench;

/// <summary>Counts one phase's answers from many workers at once: latencies of every answer, errors, 429s, and the wall time.</summary>
public sealed class PhaseRecorder
{
    const int MaxErrorSamples = 5;

    readonly ConcurrentBag<double> latenciesMs = new();
    readonly ConcurrentQueue<string> errorSamples = new();
    readonly Stopwatch clock = new();
    int errors;
    int errorsWithoutAnswer;
    int tooMany;

    public string Name { get; }
    /// <summary>Every request sent, counting each retry after a 429.</summary>
    public int Requests => latenciesMs.Count + Volatile.Read(ref errorsWithoutAnswer);
    public int Errors => Volatile.Read(ref errors);
    public int TooMany => Volatile.Read(ref tooMany);
    public double Seconds => clock.Elapsed.TotalSeconds;

    public PhaseRecorder(string name) => Name = name;

    public void Start() => clock.Start();
    public void Stop() => clock.Stop();

    /// <summary>An answer came back after <paramref name="ms"/>; a 429 is counted apart and is not an error.</summary>
    public void Answered(double ms, bool wasTooMany)
    {
        latenciesMs.Add(ms);
        if (wasTooMany) Interlocked.Increment(ref tooMany);
    }

    /// <summary>A request failed: a wrong status or answer (<paramref name="answered"/>, already counted by <see cref="Answered"/>), or none at all.</summary>
    public void Failed(string what, bool answered)
    {
        Interlocked.Increment(ref errors);
        if (!answered) Interlocked.Increment(ref errorsWithoutAnswer);
        if (errorSamples.Count < MaxErrorSamples) errorSamples.Enqueue(what);
    }

    public IReadOnlyCollection<string> ErrorSamples => errorSamples;

    /// <summary>The nearest-rank percentile <paramref name="p"/> (0..100] of <paramref name="sorted"/>, 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank, 1, sorted.Count) - 1];
    }

    /// <summary>One line: requests, seconds, requests per second, p50/p95/p99 in ms, errors, 429s.</summary>
    public string Line()
    {
        var sorted = latenciesMs.ToArray();
        Array.Sort(sorted);
        var seconds = Seconds;
        var rate = seconds > 0 ? Requests / seconds : 0;
        var c = CultureInfo.InvariantCulture;
        return string.Format(c,
            "{0,-14} requests={1} seconds={2:F3} rps={3:F1} p50_ms={4:F1} p95_ms={5:F1} p99_ms={6:F1} errors={7} 429s={8}",
            Name, Requests, seconds, rate, Percentile(sorted, 50), Percentile(sorted, 95), Percentile(sorted, 99), Errors, TooMany);
    }
}
