/*
 * Drives sign-in and document writes over HTTP and, where a write matters, reads the storage too,
 * because a status alone does not prove what was written. A test starts a server over its own
 * database, signs a device in for a uid and token, and sends PUTs with that pair or a spoiled one.
 * Refusals split by cause: bad input is 400, a missing or unusable token is 401, and a good token
 * for another uid is 403.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Capy.Backend;

namespace Capy.Server.Tests;

/// <summary>Sign-in and document writes over HTTP: who may write what, and what is stored.</summary>
public sealed class WriteTests
{
    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheSameDeviceSignsInAsTheSameUserAndAnotherDeviceAsAnother(string kind)
    {
        using var db = new TestDatabase(kind);
        await using var server = await TestServer.StartAsync(db);

        var first = await server.SignInAsync(1);
        var again = await server.SignInAsync(1);
        var other = await server.SignInAsync(2);

        Assert.Equal(first.Uid, again.Uid);
        Assert.NotEqual(first.Uid, other.Uid);
        // Both tokens of the device write its document.
        foreach (var token in new[] { first.Token, again.Token })
        {
            // The second sign-in must not cancel the first token, so the older one is tried as
            // well.
            using var r = await server.PutAsync(first.Uid, token, TestServer.Doc(first.Uid));
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }
    }

    /// <summary>
    /// The rows are well-formed JSON that fails on length, characters, type, a missing name, an
    /// array in place of an object, a repeated name or an unknown one. The last two come down to
    /// bits: 22 base64 characters carry 132, four more than 16 bytes use, and the final B sets one
    /// of those four; 20 characters carry 120, which is 15 bytes.
    /// </summary>
    [Theory]
    [InlineData("""{"deviceId":"short"}""")]
    [InlineData("""{"deviceId":"has spaces in it, 0123456789"}""")]
    [InlineData("""{"deviceId":12345678901234567890}""")]
    [InlineData("""{"device":"device-0001-0123456789abcdef"}""")]
    [InlineData("""["device-0001-0123456789abcdef"]""")]
    [InlineData("""{"deviceId":"device-0001-0123456789abcdef","deviceId":"device-0002-0123456789abcdef"}""")]
    [InlineData("""{"deviceId":"device-0001-0123456789abcdef","admin":true}""")]
    [InlineData("""{"deviceId":"AAAAAAAAAAAAAAAAAAAAAB"}""")] // stray bits: not how the game writes 16 bytes
    [InlineData("""{"deviceId":"AAAAAAAAAAAAAAAAAAAA"}""")] // 15 bytes
    public async Task ABadDeviceIdIs400NamingIt(string body)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db);

        using var response = await server.PostSignInAsync(body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = await response.Content.ReadFromJsonAsync<JsonElement>();
        // The field is deviceId even when the fault lies elsewhere in the body, such as the extra
        // admin property.
        Assert.Equal("deviceId", error.GetProperty("field").GetString());
        Assert.False(string.IsNullOrEmpty(error.GetProperty("error").GetString()));
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheOwnersWriteAnswersTheStoredDocument(string kind)
    {
        using var db = new TestDatabase(kind);
        await using var server = await TestServer.StartAsync(db);
        var (uid, token) = await server.SignInAsync(1);

        using var response = await server.PutAsync(uid, token, TestServer.Doc(uid, "Captain Bubbles", 14, 377, "us"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        // Compared as text, so property order and the lack of spaces are part of what is checked.
        Assert.Equal($$"""{"uid":"{{uid}}","displayName":"Captain Bubbles","avatarId":14,"score":377,"country":"us"}""", text);
        // The answer could be a mere echo of the request, so the stored document is read too.
        Assert.Equal(new RankingDocument(uid, "Captain Bubbles", 14, 377, "us"), await server.Storage.GetDocumentAsync(uid));
    }

    /// <summary>
    /// Ways to spoil a write to the victim's document. AnotherUsersUid sends a good token of the
    /// wrong user, hence 403; the others give the server no token it accepts, hence 401.
    /// </summary>
    public enum Forgery { AnotherUsersUid, NoToken, GarbledToken, OtherScheme, ExpiredToken }

    [Theory]
    [InlineData(TestDatabase.Sqlite, Forgery.AnotherUsersUid, HttpStatusCode.Forbidden)]
    [InlineData(TestDatabase.Sqlite, Forgery.NoToken, HttpStatusCode.Unauthorized)]
    [InlineData(TestDatabase.Sqlite, Forgery.GarbledToken, HttpStatusCode.Unauthorized)]
    [InlineData(TestDatabase.Sqlite, Forgery.OtherScheme, HttpStatusCode.Unauthorized)]
    [InlineData(TestDatabase.Sqlite, Forgery.ExpiredToken, HttpStatusCode.Unauthorized)]
    [Postgres(Forgery.AnotherUsersUid, HttpStatusCode.Forbidden)]
    [Postgres(Forgery.ExpiredToken, HttpStatusCode.Unauthorized)]
    public async Task AForgedWriteIsRefusedAndWritesNothing(string kind, Forgery forgery, HttpStatusCode expected)
    {
        using var db = new TestDatabase(kind);
        await using var server = await TestServer.StartAsync(db);
        var victim = await server.SignInAsync(1);
        var attacker = await server.SignInAsync(2);
        // The victim's document must exist first, so that an overwrite would show.
        using (var first = await server.PutAsync(victim.Uid, victim.Token, TestServer.Doc(victim.Uid, "Victim", 3, 50)))
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);

        // 999,999 beats the stored 50, so the rule that keeps the best score could not hide a
        // forged write.
        var forged = TestServer.Doc(victim.Uid, "Hacked", 4, 999_999);
        // Swaps the next to last character for B if it is A and for A otherwise, so the token
        // differs from the real one at the same length.
        var garbled = victim.Token[..^2] + (victim.Token[^2] == 'A' ? "B" : "A") + victim.Token[^1];
        // The server runs on this ManualClock, so moving it 31 days past sign-in ages the token
        // without waiting. The write then falls to the last arm of the switch, which sends the
        // victim's real token.
        if (forgery == Forgery.ExpiredToken) server.Clock.Advance(TimeSpan.FromDays(31));
        using var response = forgery switch
        {
            Forgery.AnotherUsersUid => await server.PutAsync(victim.Uid, attacker.Token, forged),
            Forgery.NoToken => await server.PutAsync(victim.Uid, null, forged),
            Forgery.GarbledToken => await server.PutAsync(victim.Uid, garbled, forged),
            Forgery.OtherScheme => await server.PutAsync(victim.Uid, "Basic " + victim.Token, new StringContent(forged), rawAuthorization: true),
            _ => await server.PutAsync(victim.Uid, victim.Token, forged),
        };

        Assert.Equal(expected, response.StatusCode);
        var error = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.False(string.IsNullOrEmpty(error.GetProperty("error").GetString()));
        // A 401 must name the Bearer scheme in WWW-Authenticate; Single also fails if the header
        // is absent or repeated.
        if (expected == HttpStatusCode.Unauthorized) Assert.Equal("Bearer", response.Headers.WwwAuthenticate.Single().Scheme);
        Assert.Equal(new RankingDocument(victim.Uid, "Victim", 3, 50, "vn"), await server.Storage.GetDocumentAsync(victim.Uid));
        Assert.Null(await server.Storage.GetDocumentAsync(attacker.Uid));
    }

    /// <summary>
    /// Rows spoil one field and keep the rest valid. The someone-else row has no $UID mark, so its
    /// body disagrees with the uid in the path; that is a 400 on uid, not a 403, because the path
    /// still matches the token.
    /// </summary>
    [Theory]
    [InlineData("""{"uid":"$UID","displayName":"Mo","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"$UID","displayName":"Mochi","avatarId":99999,"score":10,"country":"vn"}""", "avatarId")]
    [InlineData("""{"uid":"$UID","displayName":"Mochi","avatarId":7,"score":10.5,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"$UID","displayName":"Mochi","avatarId":7,"score":1000001,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"$UID","displayName":"Mochi","avatarId":7,"score":10,"country":"VN"}""", "country")]
    [InlineData("""{"uid":"someone-else","displayName":"Mochi","avatarId":7,"score":10,"country":"vn"}""", "uid")]
    public async Task ABadDocumentIs400NamingTheField(string body, string field)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db);
        var (uid, token) = await server.SignInAsync(1);

        using var response = await server.PutAsync(uid, token, body.Replace("$UID", uid));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(field, error.GetProperty("field").GetString());
        Assert.Null(await server.Storage.GetDocumentAsync(uid));
    }

    [Theory]
    [InlineData("{\"uid\":")]
    [InlineData("")]
    public async Task ABodyThatIsNotJsonIs400(string body)
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        await using var server = await TestServer.StartAsync(db);
        var (uid, token) = await server.SignInAsync(1);

        // The token is good, so the body alone can cause the 400.
        using var write = await server.PutAsync(uid, token, body);
        using var signIn = await server.PostSignInAsync(body);

        Assert.Equal(HttpStatusCode.BadRequest, write.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, signIn.StatusCode);
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task ALowerScoreChangesTheNameButKeepsTheBest(string kind)
    {
        using var db = new TestDatabase(kind);
        await using var server = await TestServer.StartAsync(db);
        var (uid, token) = await server.SignInAsync(1);

        using var best = await server.PutAsync(uid, token, TestServer.Doc(uid, "Mochi", 7, 50, "vn"));
        // 20 is below the best of 50, yet the name, avatar and country sent with it must still be
        // stored.
        using var lower = await server.PutAsync(uid, token, TestServer.Doc(uid, "Mochi Two", 8, 20, "jp"));
        var answer = await lower.Content.ReadFromJsonAsync<RankingDocument>();
        using var higher = await server.PutAsync(uid, token, TestServer.Doc(uid, "Mochi Two", 8, 51, "jp"));

        Assert.Equal(HttpStatusCode.OK, lower.StatusCode);
        Assert.Equal(new RankingDocument(uid, "Mochi Two", 8, 50, "jp"), answer);
        Assert.Equal(51, (await higher.Content.ReadFromJsonAsync<RankingDocument>())!.score);
    }
}
