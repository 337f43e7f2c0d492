using System.Text;

namespace Capy.Backend;

/// <summary>
/// A signing key kept as base64 text in a file that only its owner may read. Created under a temporary
/// name and then moved into place without overwriting, so two processes starting together end up with
/// the same key.
/// </summary>
internal static class SigningKeyFile
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static byte[] ReadOrCreate(string path, Func<byte[]> create)
    {
        if (File.Exists(path)) return Read(path);
        var key = create();
        if (key is not { Length: > 0 }) throw new InvalidOperationException("the created signing key is empty");
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var f = new FileStream(temp, options))
            {
                f.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(key)));
                f.Flush(flushToDisk: true);
            }
            try
            {
                File.Move(temp, path, overwrite: false);
                return key;
            }
            catch (IOException) when (File.Exists(path))
            {
                return Read(path); // another process was first: use its key
            }
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    static byte[] Read(string path)
    {
        var text = File.ReadAllText(path).Trim();
        var key = Convert.FromBase64String(text);
        if (key.Length == 0) throw new InvalidDataException($"the signing key file {path} is empty");
        return key;
    }
}
