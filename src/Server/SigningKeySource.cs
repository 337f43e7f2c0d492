namespace Capy.Server;

/// <summary>
/// The token signing key shared by several servers: base64 in the file of --signing-key-file, else in
/// CAPY_SIGNING_KEY. Null when neither is given, and the storage's own key is used.
/// </summary>
public static class SigningKeySource
{
    public const string Variable = "CAPY_SIGNING_KEY";
    public const int MinBytes = 32;

    public static byte[]? Read(string? file, string? variable)
    {
        if (file is not null)
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ServerStartException($"--signing-key-file {file}: cannot be read ({e.Message})", e);
            }
            return Decode(text, $"--signing-key-file {file}");
        }
        return string.IsNullOrWhiteSpace(variable) ? null : Decode(variable, Variable);
    }

    // The messages name where the key came from, never the key.
    static byte[] Decode(string text, string source)
    {
        byte[] key;
        try { key = Convert.FromBase64String(text.Trim()); }
        catch (FormatException) { throw new ServerStartException($"{source}: the signing key is not base64"); }
        return key.Length >= MinBytes ? key : throw new ServerStartException($"{source}: the signing key must be at least {MinBytes} bytes, not {key.Length}");
    }
}
