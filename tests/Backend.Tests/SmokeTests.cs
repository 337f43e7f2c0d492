/*
 * Walks one user through the whole path on SQLite, from sign-in and token check to document write
 * and snapshot, with default settings apart from the skin ids.
 */
using System.Text.Json;

namespace Capy.Backend.Tests;

public sealed class SmokeTests
{
    [Fact]
    public async Task SqliteSignInWriteAndSnapshot()
    {
        var dir = Directory.CreateTempSubdirectory("capy-backend-");
        try
        {
            // Declared inside the try, so the storage is disposed before the finally block deletes
            // its folder.
            using var storage = BackendStorage.OpenSqlite(Path.Combine(dir.FullName, "b.db"));
            var service = new BackendService(storage, new BackendSettings { SkinIds = new HashSet<int> { 1, 2 } });
            var a = await service.SignInAsync("device-0123456789abcdef");
            Assert.Equal(TokenStatus.Valid, service.CheckToken(a.token).Status);
            // The avatarId has to be among the skin ids given above, here 1 and 2.
            var body = JsonDocument.Parse($$"""{"uid":"{{a.uid}}","displayName":"Mochi","avatarId":2,"score":5,"country":"vn"}""").RootElement;
            var stored = await service.WriteDocumentAsync(a.uid, body);
            Assert.Equal(5, stored.score);
            Assert.True(await service.RefreshSnapshotIfDueAsync());
            Assert.Single(await service.RankingDataAsync());
        }
        finally { dir.Delete(true); }
    }
}
