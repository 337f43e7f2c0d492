/*
 * Feeds hand-made entries to the console formatter and checks the single line that comes out,
 * apart from the time it begins with.
 */
using Microsoft.Extensions.Logging.Abstractions;

namespace Capy.Server.Tests;

/// <summary>The console's lines: one per entry, whatever the message or exception holds.</summary>
public sealed class LogFormatTests
{
    /// <summary>
    /// An Information line has neither level nor category, the Error line of the server's own
    /// category shows just its level, and the Kestrel warning shows both. A line break, \n or \r\n,
    /// becomes one space.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Information, "Capy.Server.RequestLogMiddleware", "GET /healthz 200 0.4 ms", null, " GET /healthz 200 0.4 ms")]
    [InlineData(LogLevel.Warning, "Microsoft.AspNetCore.Server.Kestrel", "two\nlines", null, " warn Microsoft.AspNetCore.Server.Kestrel: two lines")]
    [InlineData(LogLevel.Error, "Capy.Server.SnapshotRefresher", "failed", "disk\r\nfull", " error failed (InvalidOperationException: disk full)")]
    public void AnEntryIsOneLine(LogLevel level, string category, string message, string? exception, string expected)
    {
        var text = new StringWriter();
        var entry = new LogEntry<string>(level, category, default, message,
            exception is null ? null : new InvalidOperationException(exception), (s, _) => s);

        new ServerLogFormatter().Write(entry, null, text);

        var line = Assert.Single(text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ", line);
        // The time matched above is 20 characters long, up to and including the Z, so the rest
        // begins with a space.
        Assert.Equal(expected, line[20..]);
    }
}
