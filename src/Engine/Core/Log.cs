namespace Capy.Engine;

public enum LogLevel { Info, Error }

/// <summary>One log entry: its level and its text.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text)
{
    /// <summary>
    /// The line written to a log file: level, a tab, the text. Line breaks inside the text (a stack
    /// trace) are written as \n, so every entry stays on one line.
    /// </summary>
    public override string ToString() => (Level == LogLevel.Error ? "ERROR" : "INFO") + "\t" + OneLine(Text);

    static string OneLine(string text) =>
        text.AsSpan().IndexOfAny('\r', '\n') < 0 ? text : text.Replace("\r\n", "\\n").Replace('\r', '\n').Replace("\n", "\\n");
}

/// <summary>
/// The engine log. The game's log lines are part of its behaviour, so the log keeps every entry
/// for tests to read and forwards each to the sinks the host adds (a file, the console).
/// Thread-safe: the cloud and ad services may log from their own threads.
/// </summary>
public sealed class Log
{
    readonly object gate = new();
    readonly List<LogEntry> entries = new();
    readonly List<Action<LogEntry>> sinks = new();

    /// <summary>Keep at most this many entries in memory; long runs must not grow without bound.</summary>
    public int Capacity { get; set; } = 100_000;

    public void Info(string text) => Write(new LogEntry(LogLevel.Info, text));
    public void Error(string text) => Write(new LogEntry(LogLevel.Error, text));

    public void Write(LogEntry entry)
    {
        Action<LogEntry>[] targets;
        lock (gate)
        {
            if (entries.Count >= Capacity) entries.RemoveRange(0, Capacity / 10 + 1);
            entries.Add(entry);
            targets = sinks.Count == 0 ? Array.Empty<Action<LogEntry>>() : sinks.ToArray();
        }
        foreach (var sink in targets)
        {
            // Logging is best effort: a sink that fails must never stop the code that logs.
            try { sink(entry); }
            catch (Exception) { Interlocked.Increment(ref sinkFailures); }
        }
    }

    int sinkFailures;

    /// <summary>Entries a sink failed to take.</summary>
    public int SinkFailures => Volatile.Read(ref sinkFailures);

    public void AddSink(Action<LogEntry> sink) { lock (gate) sinks.Add(sink); }

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    public bool Contains(string text) { lock (gate) return entries.Exists(e => e.Text == text); }

    public bool ContainsFragment(string fragment) { lock (gate) return entries.Exists(e => e.Text.Contains(fragment, StringComparison.Ordinal)); }
}
