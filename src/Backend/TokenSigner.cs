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
    /// <summary>How far apart the clocks of servers sharing one key may be before a fresh token of one looks forged-ahead to another.</summary>
    public static readonly TimeSpan ClockSlack = TimeSpan.FromMinutes(5);

    public static string Issue(byte[] key, string uid, DateTimeOffset expires)
    {
        var payload = Encoding.UTF8.GetBytes(uid + "\n" + expires.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(HMACSHA256.HashData(key, payload));
    }

    /// <summary>
    /// A token is good until its expiry, and never for longer than <paramref name="lifetime"/> from <paramref name="now"/>:
    /// one issued while the clock ran ahead does not outlive its lifetime once the clock is put right.
    /// </summary>
    public static TokenCheck Check(byte[] key, string? token, DateTimeOffset now, TimeSpan lifetime)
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
        return now >= expires || expires - now > lifetime + ClockSlack
            ? new TokenCheck(TokenStatus.Expired, null)
            : new TokenCheck(TokenStatus.Valid, uid);
    }
}
