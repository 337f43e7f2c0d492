/*
 * Checks that signing in ties a device id to one lasting uid, hands out a token for it and rejects
 * malformed ids. The accepted form is unpadded base64url of at least 16 bytes and at most 128
 * characters. Tests of uid assignment run on both storages, while those of the id's form use
 * SQLite alone. The last test reads the raw database files to see that the id is not kept in
 * clear.
 */
namespace Capy.Backend.Tests;

public sealed class SignInTests
{
    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task OneDeviceKeepsItsUidAndTwoDevicesGetTwo(string kind)
    {
        using var db = new TestDatabase(kind);
        var service = new BackendService(db.Open(), Fixtures.Settings());

        var first = await service.SignInAsync(Fixtures.DeviceId(1));
        var again = await service.SignInAsync(Fixtures.DeviceId(1));
        var other = await service.SignInAsync(Fixtures.DeviceId(2));

        Assert.Equal(first.uid, again.uid);
        Assert.NotEqual(first.uid, other.uid);
        Assert.NotEmpty(first.uid);
        // The token of the second sign-in leads to the uid of the first, so a repeated sign-in is
        // the same user.
        Assert.Equal(new TokenCheck(TokenStatus.Valid, first.uid), service.CheckToken(again.token));
        Assert.Equal(new TokenCheck(TokenStatus.Valid, other.uid), service.CheckToken(other.token));
        // The clock stands still at Start, so the expiry is exactly the one-hour lifetime from the
        // fixture settings.
        Assert.Equal(Fixtures.Start + TimeSpan.FromHours(1), first.expires);
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task RacingSignInsOfOneDeviceAgreeOnTheUid(string kind)
    {
        using var db = new TestDatabase(kind);
        var services = Enumerable.Range(0, 4).Select(_ => new BackendService(db.Open(), Fixtures.Settings())).ToList();

        // Forty calls spread over four services, ten each, race to create the same device's user;
        // a lookup and insert that were not atomic could produce two uids.
        var results = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => services[i % 4].SignInAsync(Fixtures.DeviceId(9)))));

        Assert.Single(results.Select(r => r.uid).Distinct());
    }

    /// <summary>
    /// Each row breaks one part of the form: length, alphabet, padding, whole base64 or the minimum
    /// of 16 bytes. Length in characters is not enough, since 16 characters carry just 12 bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcde")] // 15 characters
    [InlineData("0123456789abcdef 0123")]
    [InlineData("0123456789abcdef+0123")]
    [InlineData("0123456789abcdef/0123")]
    [InlineData("0123456789abcdef=")]
    [InlineData("0123456789abcdefé")]
    [InlineData("0123456789abcdef\n")]
    [InlineData("AAAAAAAAAAAAAAAAAAAA")] // 15 bytes: under 128 bits
    [InlineData("AAAAAAAAAAAAAAAAAAAAA")] // 21 characters are no whole base64
    [InlineData("AAAAAAAAAAAAAAAAAAAAAB")] // stray bits after the 16th byte: a second spelling of another id
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")] // padded, as the game never writes it
    [InlineData("Az09-_Az09-_Az09")] // 12 bytes
    public async Task ABadDeviceIdIsRejected(string deviceId)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var storage = db.Open();
        var service = new BackendService(storage, Fixtures.Settings());

        var e = await Assert.ThrowsAsync<DocumentRejectedException>(() => service.SignInAsync(deviceId));

        // The exception names the offending field, which callers can tell apart from a rejected
        // document field.
        Assert.Equal("deviceId", e.Field);
    }

    [Fact]
    public async Task ADeviceIdOf129CharactersIsRejectedAndTheLimitsPass()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var service = new BackendService(db.Open(), Fixtures.Settings());

        var e = await Assert.ThrowsAsync<DocumentRejectedException>(() => service.SignInAsync(new string('a', 129)));
        Assert.Equal("deviceId", e.Field);
        // 22 characters hold 132 bits: 16 bytes plus 4 spare bits, which are zero here because A
        // encodes zero.
        var shortest = await service.SignInAsync("AAAAAAAAAAAAAAAAAAAAAA"); // 16 bytes
        // 128 characters form 32 whole groups of four, so the longest id is also valid base64url.
        var longest = await service.SignInAsync(new string('Z', 128));
        Assert.NotEqual(shortest.uid, longest.uid);
    }

    [Fact]
    public async Task TheIdsTheGameMakesAreAccepted()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var service = new BackendService(db.Open(), Fixtures.Settings());

        // The game's own recipe: 32 random bytes, unpadded base64url.
        for (var i = 0; i < 50; i++)
            await service.SignInAsync(System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
    }

    [Fact]
    public async Task TheDeviceIdItselfIsNeverWrittenToTheDatabase()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var storage = db.Open();
        var service = new BackendService(storage, Fixtures.Settings());
        // The id is itself well formed, 32 characters or 24 bytes, so the sign-in succeeds and has
        // something to store.
        const string device = "SecretDeviceIdThatMustNotLeak-42";

        var signedIn = await service.SignInAsync(device);
        // Closes the database before its files are read. The fixture still tracks this storage and
        // disposes it again at the end, so Dispose has to tolerate a second call.
        storage.Dispose();

        // Reads every file in the folder, so data still sitting in a side file such as the
        // write-ahead log is searched too.
        var bytes = Directory.GetFiles(Path.GetDirectoryName(db.SqlitePath)!)
            .SelectMany(File.ReadAllBytes).ToArray();
        // Finding the uid proves that the search sees stored data; without it, the missing device
        // id below would prove nothing.
        Assert.True(Contains(bytes, System.Text.Encoding.UTF8.GetBytes(signedIn.uid)), "the uid is stored");
        Assert.False(Contains(bytes, System.Text.Encoding.UTF8.GetBytes(device)), "the device id is stored in clear");
    }

    static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
