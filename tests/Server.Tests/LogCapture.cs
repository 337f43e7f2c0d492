/*
 * Collects log entries in memory for tests to inspect: the logger of each category is handed the
 * same queue, which is read back whole or by category.
 */
using System.Collections.Concurrent;

namespace Capy.Server.Tests;

/// <summary>Keeps every log entry the server lets through its filters.</summary>
public sealed class LogCapture : ILoggerProvider
{
    readonly ConcurrentQueue<LogEntry> entries = new();

    /// <summary>
    /// Copied at each call, so a list already read does not grow while the server logs on.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => entries.ToArray();

    public IEnumerable<string> Lines(string category) =>
        Entries.Where(e => e.Category == category).Select(e => e.Text);

    public ILogger CreateLogger(string categoryName) => new CapturingLogger(categoryName, entries);

    public void Dispose() { }
}
