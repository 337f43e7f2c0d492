using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Capy.Backend;

/// <summary>
/// Tokens of the form base64url("uid\nexpiry seconds") "." base64url(HMAC-SHA256 of those bytes).
/// A token is accepted only when it is exactly the one this key would issue, so no other spelling of
/// the same bytes passes.
/// </summary>
internal static class TokenSigner
{
    public static string Issue(byte[] key, string uid, DateTimeOffset expires)
    {
        var payload = Encoding.UTF8.GetBytes(uid + "\n" + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, payload));
    }

    public static TokenCheck Check(byte[] key, string? token, DateTimeOffset now)
    {
        if (string.IsNullOrWhiteSpace(token)) return new TokenCheck(TokenStatus.Missing, null);
        var invalid = new TokenCheck(TokenStatus.Invalid, null);
        var dot = token.IndexOf('.');
        if (dot <= 0) return invalid;
        byte[] payload;
        try { payload = Base64Url.DecodeFromChars(token.AsSpan(0, dot)); }
        catch (FormatException) { return invalid; }

        string text;
        try { text = new UTF8Encoding(false, true).GetString(payload); }
        catch (ArgumentException) { return invalid; }
        var nl = text.LastIndexOf('\n');
        if (nl <= 0 || !long.TryParse(text.AsSpan(nl + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds())
            return invalid;
        var uid = text[..nl];
        var expires = DateTimeOffset.FromUnixTimeSeconds(seconds);

        var expected = Encoding.ASCII.GetBytes(Issue(key, uid, expires));
        var given = Encoding.UTF8.GetBytes(token);
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return invalid;
        return now >= expires ? new TokenCheck(TokenStatus.Expired, null) : new TokenCheck(TokenStatus.Valid, uid);
    }
}
