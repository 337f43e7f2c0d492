/*
 * Checks what a second write does to a stored ranking document: the score only rises, the other
 * fields take the newest values, and other users' documents stay as they are. Each test runs
 * against the databases its attributes name and reads the result back through storage. The last
 * one opens the same database several times to play several servers writing at once.
 */
namespace Capy.Backend.Tests;

public sealed class BestScoreTests
{
    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task TheStoredBestNeverGoesDownButTheRestIsReplaced(string kind)
    {
        using var db = new TestDatabase(kind);
        var storage = db.Open();
        var service = new BackendService(storage, Fixtures.Settings());

        var first = await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", "Mochi", 7, 50, "vn"));
        // Name, avatar and country change with every write, so a write dropped whole for its low
        // score would show: 30 after 50 must give Bao's fields with score 50.
        var lower = await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", "Bao", 3, 30, "unknow"));
        var equal = await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", "Bao", 4, 50, "us"));
        var zero = await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", "Bao", 4, 0, "us"));
        var higher = await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", "Capy", 9, 51, "jp"));

        Assert.Equal(new RankingDocument("u-1", "Mochi", 7, 50, "vn"), first);
        Assert.Equal(new RankingDocument("u-1", "Bao", 3, 50, "unknow"), lower);
        Assert.Equal(new RankingDocument("u-1", "Bao", 4, 50, "us"), equal);
        Assert.Equal(new RankingDocument("u-1", "Bao", 4, 50, "us"), zero);
        Assert.Equal(new RankingDocument("u-1", "Capy", 9, 51, "jp"), higher);
        // The returned documents could be right while the stored one is not, so the last is read
        // back.
        Assert.Equal(higher, await storage.GetDocumentAsync("u-1"));
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task AWriteTouchesOnlyItsOwnDocument(string kind)
    {
        using var db = new TestDatabase(kind);
        var storage = db.Open();
        var service = new BackendService(storage, Fixtures.Settings());

        await service.WriteDocumentAsync("u-1", Fixtures.Body("u-1", "Mochi", 7, 50));
        await service.WriteDocumentAsync("u-2", Fixtures.Body("u-2", "Bao", 3, 10));

        Assert.Equal(new RankingDocument("u-1", "Mochi", 7, 50, "vn"), await storage.GetDocumentAsync("u-1"));
        Assert.Equal(new RankingDocument("u-2", "Bao", 3, 10, "vn"), await storage.GetDocumentAsync("u-2"));
        // A user who never wrote has no document, not an empty one.
        Assert.Null(await storage.GetDocumentAsync("u-3"));
    }

    [Theory, InlineData(TestDatabase.Sqlite), Postgres]
    public async Task RacingWritesFromSeveralServersKeepTheHighestScore(string kind)
    {
        using var db = new TestDatabase(kind);
        // Each service gets its own storage on the one database, so no lock inside a single
        // instance can make the test pass.
        var services = Enumerable.Range(0, 4).Select(_ => new BackendService(db.Open(), Fixtures.Settings())).ToList();
        // 61 is prime, so the keys are 1 to 60 without a repeat. Score 60 has key 24 and starts
        // 24th, with 36 lower scores after it that could overwrite it.
        var scores = Enumerable.Range(1, 60).OrderBy(i => (i * 37) % 61).ToList(); // a fixed shuffle

        await Task.WhenAll(scores.Select((score, i) =>
            Task.Run(() => services[i % 4].WriteDocumentAsync("u-1", Fixtures.Body("u-1", score: score)))));

        var stored = await db.Open().GetDocumentAsync("u-1");
        Assert.Equal(60, stored!.score);
    }
}
