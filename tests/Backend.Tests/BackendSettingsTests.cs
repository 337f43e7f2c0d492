/*
 * Checks how skin ids are read out of catalogue JSON, first from small temporary files and then
 * from the real SkinSetData.json, and pins the default settings so that a changed default fails a
 * test.
 */
namespace Capy.Backend.Tests;

public sealed class BackendSettingsTests
{
    [Theory]
    [InlineData("""[{"id":1,"skinList":"1_2_3"}]""", new[] { 1, 2, 3 })]
    [InlineData("""[{"id":1,"skinList":"1_2"},{"id":2,"skinList":"11_12"}]""", new[] { 1, 2, 11, 12 })]
    [InlineData("""[{"id":1,"skinList":"5"},{"id":2},{"id":3,"skinList":""}]""", new[] { 5 })]
    [InlineData("""[{"id":1,"skinList":"1__2_ 3_x_-4"}]""", new[] { 1, 2, 3 })]
    [InlineData("""[]""", new int[0])]
    public void SkinIdsAreReadFromEverySkinList(string json, int[] expected)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            // Both sides are sorted, so the order of the ids is left open. In the row "1__2_
            // 3_x_-4" the empty piece, "x" and "-4" are dropped, while the space before 3 does no
            // harm.
            Assert.Equal(expected.Order(), BackendSettings.ReadSkinIds(path).Order());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void TheGamesCatalogueGivesTenSkinIdsPerSet()
    {
        // Climbs from the test binaries to the first folder that holds the catalogue; past the
        // root dir is null and the next assertion fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "content", "SkinSetData.json"))) dir = dir.Parent;
        Assert.NotNull(dir);

        var ids = BackendSettings.ReadSkinIds(Path.Combine(dir.FullName, "content", "SkinSetData.json"));

        Assert.Equal(0, ids.Count % 10);
        // The ids must run from 1 without a gap or a repeat.
        Assert.Equal(Enumerable.Range(1, ids.Count), ids.Order());
    }

    [Fact]
    public void TheDefaultsAreThoseOfTheServer()
    {
        var settings = new BackendSettings();

        Assert.Equal(100, settings.SnapshotSize);
        Assert.Equal(TimeSpan.FromSeconds(60), settings.SnapshotInterval);
        Assert.Equal(TimeSpan.FromDays(30), settings.TokenLifetime);
        Assert.Null(settings.SigningKey);
        Assert.Same(TimeProvider.System, settings.Clock);
    }
}
