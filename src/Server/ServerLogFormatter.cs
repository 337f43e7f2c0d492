using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Capy.Server;

/// <summary>
/// One line per entry: UTC time, the level when it is not plain information, the category when it is not
/// the server's own, the message. An exception adds its type and message to the same line, never a stack.
/// </summary>
public sealed class ServerLogFormatter() : ConsoleFormatter(FormatterName)
{
    public const string FormatterName = "capy";

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter?.Invoke(logEntry.State, logEntry.Exception);
        if (message is null && logEntry.Exception is null) return;
        textWriter.Write(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        if (logEntry.LogLevel != LogLevel.Information) textWriter.Write(" " + Level(logEntry.LogLevel));
        if (!logEntry.Category.StartsWith("Capy.", StringComparison.Ordinal)) textWriter.Write(" " + logEntry.Category + ":");
        textWriter.Write(" " + StorageChoice.OneLine(message ?? ""));
        if (logEntry.Exception is { } e) textWriter.Write($" ({e.GetType().Name}: {StorageChoice.OneLine(e.Message)})");
        textWriter.Write('\n');
    }

    static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        LogLevel.Critical => "crit",
        _ => "",
    };
}
