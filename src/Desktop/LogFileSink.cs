using System.Globalization;
using Capy.Engine;

namespace Capy.Desktop;

/// <summary>
/// Writes every log entry to a file as it happens, one a line, so a crash loses nothing. The log is
/// best effort: a line the disk refuses (full, gone, read-only) is dropped and counted, and the first
/// drop is told once on stderr; the game goes on and its saves are not held up.
/// </summary>
public sealed class LogFileSink : IDisposable
{
    readonly StreamWriter writer;
    readonly TextWriter problems;
    readonly object gate = new();
    bool disposed;

    public LogFileSink(string path, TextWriter? problems = null)
    {
        var full = Path.GetFullPath(path);
        Path_ = full;
        this.problems = problems ?? Console.Error;
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        writer = new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    string Path_ { get; }

    /// <summary>Lines that could not be written.</summary>
    public int Dropped { get; private set; }

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (disposed) return;
            try { writer.WriteLine(entry.ToString()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Drop(e);
            }
        }
    }

    void Drop(Exception e)
    {
        if (Dropped++ > 0) return;
        try { problems.WriteLine($"{CommandLineParser.ProgramName}: the log {Path_} cannot be written ({e.Message}); its lines are dropped while that lasts, the game goes on."); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try
            {
                if (Dropped > 0) writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ERROR\t{Dropped} log lines could not be written to this file."));
                writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The buffered line cannot go anywhere; the stream is closed all the same.
                try { writer.BaseStream.Dispose(); } catch (IOException) { }
            }
        }
    }
}
