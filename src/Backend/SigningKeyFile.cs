using System.Text;

namespace Capy.Backend;

/// <summary>
/// A signing key kept as one line of base64 in a file that only its owner may read. The file is
/// created exclusively, so of two processes starting together one writes it and the other reads that
/// key back; a file without its closing newline is still being written and is read again shortly.
/// </summary>
internal static class SigningKeyFile
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const int Attempts = 100;
    static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(20);

    public static byte[] ReadOrCreate(string path, Func<byte[]> create)
    {
        for (var attempt = 1; ; attempt++)
        {
            if (File.Exists(path))
            {
                if (TryRead(path, complete: attempt < Attempts) is { } stored) return stored;
                if (attempt >= Attempts) throw new InvalidDataException($"the signing key file {path} is empty or damaged");
                Thread.Sleep(RetryPause);
                continue;
            }
            var key = create();
            if (key is not { Length: > 0 }) throw new InvalidOperationException("the created signing key is empty");
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
                using var f = new FileStream(path, options);
                f.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(key) + "\n"));
                f.Flush(flushToDisk: true);
                return key;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process created it first: its key is the one.
            }
        }
    }

    // With complete set, a key is taken only with its closing newline (the writer has finished).
    static byte[]? TryRead(string path, bool complete)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException) { return null; }
        if (complete && !text.EndsWith('\n')) return null;
        try { return Convert.FromBase64String(text.Trim()) is { Length: > 0 } key ? key : null; }
        catch (FormatException) { return null; }
    }
}
