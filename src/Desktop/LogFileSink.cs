using Capy.Engine;

namespace Capy.Desktop;

/// <summary>Writes every log entry to a file as it happens, one a line, so a crash loses nothing.</summary>
public sealed class LogFileSink : IDisposable
{
    readonly StreamWriter writer;
    readonly object gate = new();

    public LogFileSink(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        writer = new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    public void Write(LogEntry entry)
    {
        lock (gate) writer.WriteLine(entry.ToString());
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
