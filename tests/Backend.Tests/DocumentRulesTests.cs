/*
 * Sends JSON bodies through WriteDocumentAsync and checks that each is either stored or refused
 * with a DocumentRejectedException naming the field at fault. One theory holds the rules as rows,
 * mostly a valid body changed in one place, with the expected field beside it. A further test
 * checks the values that are stored, and the last calls DocumentRules.Validate directly, without a
 * database, to show that the set of skin ids is passed in. A changed rule needs its rows on both
 * sides of the limit changed as well.
 */
namespace Capy.Backend.Tests;

public sealed class DocumentRulesTests
{
    /// <summary>
    /// The user the bodies are written as. The rows spell the same id inside their JSON, so
    /// changing it here alone would make the rows that should be stored fail on uid. The match is
    /// exact, as the row with "U-1" shows.
    /// </summary>
    const string Uid = "u-1";

    // Each body is written as the user "u-1"; null means the body is stored.
    [Theory]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"vn"}""", null)]
    [InlineData("""{"country":"vn","score":10,"avatarId":7,"displayName":"Mochi","uid":"u-1"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"vn","rank":1}""", "rank")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"vn","":1}""", "")]
    [InlineData("""{"displayName":"Mochi","avatarId":7,"score":10,"country":"vn"}""", "uid")]
    [InlineData("""{"uid":"u-1","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","score":10,"country":"vn"}""", "avatarId")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"score":20,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"Country":"vn"}""", "Country")]
    [InlineData("""[{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"vn"}]""", "body")]
    [InlineData("""null""", "body")]
    // uid
    [InlineData("""{"uid":1,"displayName":"Mochi","avatarId":7,"score":10,"country":"vn"}""", "uid")]
    [InlineData("""{"uid":"u-2","displayName":"Mochi","avatarId":7,"score":10,"country":"vn"}""", "uid")]
    [InlineData("""{"uid":"U-1","displayName":"Mochi","avatarId":7,"score":10,"country":"vn"}""", "uid")]
    // displayName: 2, 3, 16 and 17 UTF-16 units; a character outside the first plane counts two
    [InlineData("""{"uid":"u-1","displayName":"Mo","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"Moc","avatarId":7,"score":10,"country":"vn"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Mochi Capy Lover1","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi Capy Lover","avatarId":7,"score":10,"country":"vn"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Nguyễn Thị Thảo","avatarId":7,"score":10,"country":"vn"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39","avatarId":7,"score":10,"country":"vn"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39\uD83D\uDC39a","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"\uD83D","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"Mo\uD83Dchi","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi\uDC39","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-\uD83D","displayName":"Mochi","avatarId":7,"score":10,"country":"vn"}""", "uid")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"\uD83D\uD83D"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mo\u0007chi","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"Mo\tchi","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi\n","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":"Mo\u0085chi","avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":12345,"avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    [InlineData("""{"uid":"u-1","displayName":null,"avatarId":7,"score":10,"country":"vn"}""", "displayName")]
    // avatarId: a skin id of the catalogue (1 to 20 here)
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":1,"score":10,"country":"vn"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":20,"score":10,"country":"vn"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":0,"score":10,"country":"vn"}""", "avatarId")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":21,"score":10,"country":"vn"}""", "avatarId")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":-7,"score":10,"country":"vn"}""", "avatarId")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":"7","score":10,"country":"vn"}""", "avatarId")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7.0,"score":10,"country":"vn"}""", "avatarId")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":4294967303,"score":10,"country":"vn"}""", "avatarId")]
    // score: an integer from 0 to 1,000,000
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":0,"country":"vn"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":1000000,"country":"vn"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":-1,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":1000001,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":1.5,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10.0,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":1e2,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":"10","country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":true,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":null,"country":"vn"}""", "score")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":99999999999,"country":"vn"}""", "score")]
    // country: two lower-case ASCII letters or "unknow"
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"xx"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"unknow"}""", null)]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"VN"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"Vn"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"vnm"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"v"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":""}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"unknown"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"Unknow"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"v1"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":"vñ"}""", "country")]
    [InlineData("""{"uid":"u-1","displayName":"Mochi","avatarId":7,"score":10,"country":null}""", "country")]
    public async Task ABodyIsStoredOrRejectedNamingItsField(string body, string? rejectedField)
    {
        // A new database for each row, so the checks for null at the end cannot meet a document
        // that another row stored.
        using var db = new TestDatabase(TestDatabase.Sqlite);
        // Kept apart from the service so the test can read what was really written, whatever the
        // service returned or threw.
        var storage = db.Open();
        // These settings must carry the skin ids 1 to 20: the rows accept avatar 20 and refuse 21.
        var service = new BackendService(storage, Fixtures.Settings());

        // Only null means "stored". An empty string is a field name here, expected by the row
        // whose extra property is named "", so a test for null or empty would send that row down
        // the wrong branch.
        if (rejectedField is null)
        {
            // Names are measured in UTF-16 units: eight surrogate pairs make 16 and pass, and the
            // same eight followed by "a" make 17 and are refused.
            var stored = await service.WriteDocumentAsync(Uid, Fixtures.Json(body));
            // Ties the returned document to the stored one; the values themselves are checked in
            // the next test.
            Assert.Equal(stored, await storage.GetDocumentAsync(Uid));
            return;
        }
        // ThrowsAsync wants exactly this type, so a parser or overflow exception fails the row.
        // 4294967303 is 2^32 + 7 and would turn into the valid avatar 7 if cut to 32 bits. 7.0,
        // 10.0 and 1e2 are whole numbers in value, but are refused for how they are written.
        var e = await Assert.ThrowsAsync<DocumentRejectedException>(() => service.WriteDocumentAsync(Uid, Fixtures.Json(body)));
        // The name also settles which fault is reported first: the body with "Country" lacks
        // "country" as well, yet the unknown property is the one named. A repeated "score" is
        // refused although both values are in range, and a body that is not an object is reported
        // as "body".
        Assert.Equal(rejectedField, e.Field);
        // Only asks for some text, so the wording can change without touching the rows.
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        // A refusal must come before anything is written, not after a partial store.
        Assert.Null(await storage.GetDocumentAsync(Uid));
        // "u-2" is the uid in the row that names another user; that body must not be stored under
        // the other name either.
        Assert.Null(await storage.GetDocumentAsync("u-2"));
    }

    [Fact]
    public async Task TheStoredDocumentHoldsTheBodysValues()
    {
        using var db = new TestDatabase(TestDatabase.Sqlite);
        var service = new BackendService(db.Open(), Fixtures.Settings());

        // Each value differs from the "Mochi" rows, and the name has letters outside ASCII, so a
        // fixed or mangled field would show.
        var stored = await service.WriteDocumentAsync(Uid, Fixtures.Json(
            """{"uid":"u-1","displayName":"Nguyễn Thảo","avatarId":13,"score":987654,"country":"unknow"}"""));

        Assert.Equal(new RankingDocument(Uid, "Nguyễn Thảo", 13, 987654, "unknow"), stored);
    }

    [Fact]
    public void TheRulesTakeTheCatalogueTheyAreGiven()
    {
        // 41 lies outside the fixtures' 1 to 20. The other fields come from the fixture's defaults
        // and have to be valid, or the first call below would throw for another reason.
        var body = Fixtures.Body("u-1", avatarId: 41);

        // Needs no assertion: Validate throws for a body it refuses, so coming back is the pass.
        DocumentRules.Validate(body, new HashSet<int> { 41 });
        // The same body with another set, so the catalogue is the only thing that can change the
        // outcome.
        var e = Assert.Throws<DocumentRejectedException>(() => DocumentRules.Validate(body, Fixtures.SkinIds));
        Assert.Equal("avatarId", e.Field);
    }
}
