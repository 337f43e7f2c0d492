/*
 * Exercises the tokens BackendService hands out at sign-in, from issue to CheckToken, against real
 * storages opened through TestDatabase. The cases cover altered and malformed text, tokens signed
 * with another key, expiry, and where the signing key lives. Some run on SQLite alone and others
 * on Postgres as well. A service given no key in its settings relies on one kept with its storage,
 * so two databases mean two keys, while a key passed in the settings works across storages.
 */
namespace Capy.Backend.Tests;

public sealed class TokenTests
{
    const string Base64UrlAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task EveryChangedCharacterMakesTheTokenInvalid(string kind)
    {
        using var db = new TestDatabase(kind);
        var service = new BackendService(db.Open(), Fixtures.Settings());
        var token = (await service.SignInAsync(Fixtures.DeviceId(1))).token;

        for (var i = 0; i < token.Length; i++)
        {
            // Two neighbours are tried because the last character of unpadded Base64url can carry
            // bits that belong to no byte. A lenient decoder would read two such characters as the
            // same bytes and accept the altered token.
            foreach (var replacement in new[] { Next(token[i]), Next(Next(token[i])) })
            {
                var changed = token[..i] + replacement + token[(i + 1)..];
                Assert.True(service.CheckToken(changed).Status == TokenStatus.Invalid, $"position {i}: {changed}");
            }
        }
        // The loop keeps the length unchanged, so one character too many and one too few are tried
        // apart.
        Assert.Equal(TokenStatus.Invalid, service.CheckToken(token + "A").Status);
        Assert.Equal(TokenStatus.Invalid, service.CheckToken(token[..^1]).Status);
        // The untouched token must still pass; otherwise a service that refuses everything would
        // satisfy all the checks above.
        Assert.Equal(TokenStatus.Valid, service.CheckToken(token).Status);
    }

    /// <summary>
    /// Steps to the next letter of the alphabet and wraps at its end: '_' has index 63, and 64 % 64
    /// gives 'A'. The separator '.' is not in the alphabet and becomes 'A', so the result differs
    /// from the input for each character a token is made of.
    /// </summary>
    static char Next(char c) => c == '.' ? 'A' : Base64UrlAlphabet[(Base64UrlAlphabet.IndexOf(c) + 1) % Base64UrlAlphabet.Length];

    [Theory]
    [InlineData(null, TokenStatus.Missing)]
    [InlineData("", TokenStatus.Missing)]
    [InlineData("   ", TokenStatus.Missing)]
    [InlineData(".", TokenStatus.Invalid)]
    [InlineData("abc", TokenStatus.Invalid)]
    [InlineData("abc.def", TokenStatus.Invalid)]
    [InlineData("dS0x.", TokenStatus.Invalid)]
    [InlineData("Bearer abc.def", TokenStatus.Invalid)]
    [InlineData("!!!.???", TokenStatus.Invalid)]
    public async Task AMissingOrMalformedTokenIsNeverValid(string? token, TokenStatus expected)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var service = new BackendService(db.Open(), Fixtures.Settings());
        await service.SignInAsync(Fixtures.DeviceId(1));

        // Comparing the whole TokenCheck also pins that a refused token yields no uid.
        Assert.Equal(new TokenCheck(expected, null), service.CheckToken(token));
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task ATokenOfAnotherKeyIsInvalid(string kind)
    {
        using var mine = new TestDatabase(kind);
        using var theirs = new TestDatabase(kind);
        var here = new BackendService(mine.Open(), Fixtures.Settings());
        var there = new BackendService(theirs.Open(), Fixtures.Settings());

        var token = (await there.SignInAsync(Fixtures.DeviceId(1))).token;
        // The same device signs in here too, so this service has issued a token of its own before
        // it judges the foreign one.
        await here.SignInAsync(Fixtures.DeviceId(1));

        Assert.Equal(TokenStatus.Valid, there.CheckToken(token).Status);
        Assert.Equal(TokenStatus.Invalid, here.CheckToken(token).Status);
    }

    [Fact]
    public async Task AGivenKeyIsSharedByServersOnDifferentStoragesAndNoKeyFileIsMade()
    {
        var key = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();
        using var a = new TestDatabase(TestDatabase.Sqlite);
        using var b = new TestDatabase(TestDatabase.Sqlite);
        var first = new BackendService(a.Open(), Fixtures.Settings(key: key));
        var second = new BackendService(b.Open(), Fixtures.Settings(key: key));
        // The stranger opens the same storage as the second server, so only the reversed key can
        // explain its refusal.
        var stranger = new BackendService(b.Open(), Fixtures.Settings(key: [.. key.Reverse()]));

        var signedIn = await first.SignInAsync(Fixtures.DeviceId(1));

        // The second server never saw this device sign in, so the uid must come out of the token
        // itself.
        Assert.Equal(new TokenCheck(TokenStatus.Valid, signedIn.uid), second.CheckToken(signedIn.token));
        Assert.Equal(TokenStatus.Invalid, stranger.CheckToken(signedIn.token).Status);
        // This is the path where TheKeyFileIsReadableByItsOwnerOnly finds the key of a server that
        // was given none.
        Assert.False(File.Exists(a.SqlitePath + ".signing-key"));
    }

    [Fact]
    public async Task ATokenExpiresAtTheEndOfItsLifetime()
    {
        var clock = new ManualClock(Fixtures.Start);
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var service = new BackendService(db.Open(), Fixtures.Settings(clock));
        var signedIn = await service.SignInAsync(Fixtures.DeviceId(1));
        Assert.Equal(Fixtures.Start + TimeSpan.FromHours(1), signedIn.expires);

        // The expiry instant is exclusive: one second before it the token is valid, and exactly at
        // it the token is expired and gives no uid.
        clock.Now = signedIn.expires - TimeSpan.FromSeconds(1);
        Assert.Equal(new TokenCheck(TokenStatus.Valid, signedIn.uid), service.CheckToken(signedIn.token));
        clock.Now = signedIn.expires;
        Assert.Equal(new TokenCheck(TokenStatus.Expired, null), service.CheckToken(signedIn.token));
        // Long after its end the token must still be told apart from a forged one: Expired, not
        // Invalid.
        clock.Advance(TimeSpan.FromDays(400));
        Assert.Equal(TokenStatus.Expired, service.CheckToken(signedIn.token).Status);

        // Signing in again gives a fresh token from the new time.
        var again = await service.SignInAsync(Fixtures.DeviceId(1));
        Assert.Equal(signedIn.uid, again.uid);
        Assert.Equal(TokenStatus.Valid, service.CheckToken(again.token).Status);
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheStoredKeyOutlivesTheServer(string kind)
    {
        using var db = new TestDatabase(kind);
        var storage = db.Open();
        var signedIn = await new BackendService(storage, Fixtures.Settings()).SignInAsync(Fixtures.DeviceId(1));
        // The first storage is closed before the database is opened again, so the new service can
        // only get the key from what was persisted.
        db.Close(storage);

        var restarted = new BackendService(db.Open(), Fixtures.Settings());

        Assert.Equal(new TokenCheck(TokenStatus.Valid, signedIn.uid), restarted.CheckToken(signedIn.token));
    }

    /// <summary>
    /// UnixFact skips the test at run time on Windows, while the platform attribute lets the
    /// analyser accept the Unix-only call to GetUnixFileMode.
    /// </summary>
    [UnixFact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task TheKeyFileIsReadableByItsOwnerOnly()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await new BackendService(db.Open(), Fixtures.Settings()).SignInAsync(Fixtures.DeviceId(1));

        var mode = File.GetUnixFileMode(db.SqlitePath + ".signing-key");

        // The mode must match exactly (0600), so an extra group, other or execute bit fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
        Assert.True(Convert.FromBase64String(File.ReadAllText(db.SqlitePath + ".signing-key")).Length >= 32);
    }
}
