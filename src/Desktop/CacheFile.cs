using System.Text;

namespace Capy.Desktop;

/// <summary>
/// A cache file written whole or not at all: a temporary file of this process and thread renamed over
/// the old one. A cache is best effort: a write that fails (a full disk, no permission) leaves no
/// partial file and is never an error of the game's.
/// </summary>
public static class CacheFile
{
    public static bool TryWriteWhole(string file, Action<BinaryWriter> write)
    {
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var w = new BinaryWriter(File.Create(temp), Encoding.UTF8)) write(w);
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (temp != null)
                try { File.Delete(temp); }
                catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
