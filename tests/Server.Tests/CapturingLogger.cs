/*
 * Turns each log call, whatever its level, into one LogEntry that tests can search; the concurrent
 * queue lets several threads log at once.
 */
using System.Collections.Concurrent;

namespace Capy.Server.Tests;

/// <summary>A logger that appends its entries to a shared queue.</summary>
public sealed class CapturingLogger(string category, ConcurrentQueue<LogEntry> entries) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        var text = formatter(state, exception);
        // Tests looking for leaked text must see the exception's words too.
        if (exception is not null) text += " " + exception;
        entries.Enqueue(new LogEntry(category, logLevel, text));
    }
}
