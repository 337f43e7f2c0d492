namespace Capy.Desktop.Tests;

/// <summary>Where a launch finds its content, and what it says when the folder is missing or has files missing.</summary>
public sealed class ContentLookupTests : IDisposable
{
    static readonly string[] Expected = { "SkinSetData.json", "BagData.json", "UI/Button.png" };
    readonly string root = Directory.CreateTempSubdirectory("capy-lookup-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string In(string relative) => Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A content folder under <paramref name="parent"/>: whole, or with only the catalogue ("partial"), or empty ("bare").</summary>
    void Content(string parent, string kind)
    {
        var folder = In(parent + "/content");
        Directory.CreateDirectory(folder);
        var files = kind switch { "whole" => Expected, "partial" => Expected[..1], _ => Array.Empty<string>() };
        foreach (var f in files)
        {
            var path = Path.Combine(folder, f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "x");
        }
    }

    // The executable lives in game/bin (a macOS bundle: game/Contents/MacOS), the player starts it from home/run.
    [Theory]
    [InlineData("game/bin=whole home/run=whole", "game/bin", "game/bin/content", null)]
    [InlineData("game/bin=whole home=whole", "game/bin", "game/bin/content", null)]
    // The folder beside the game is the game's: a damaged one is reported, not passed over for another.
    [InlineData("game/bin=partial home/run=whole", "game/bin", "game/bin/content", "incomplete")]
    [InlineData("game/bin=bare home/run=whole", "game/bin", "game/bin/content", "incomplete")]
    [InlineData("game/Contents/Resources=whole", "game/Contents/MacOS", "game/Contents/Resources/content", null)]
    // From a source tree: above the current folder first, then above the executable; a whole folder beats a bare one.
    [InlineData("home=whole game=whole", "game/bin", "home/content", null)]
    [InlineData("game=whole", "game/bin", "game/content", null)]
    [InlineData("home/run=bare home=whole", "game/bin", "home/content", null)]
    [InlineData("home/run=bare", "game/bin", "home/run/content", "incomplete")]
    [InlineData("", "game/bin", "game/bin/content", "not found")]
    public void The_game_takes_the_content_beside_it_first_and_names_the_folder_when_it_is_missing_or_damaged(
        string layout, string exe, string expectedFolder, string? problem)
    {
        Directory.CreateDirectory(In(exe));
        Directory.CreateDirectory(In("home/run"));
        foreach (var part in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (parent, kind) = (part.Split('=')[0], part.Split('=')[1]);
            Content(parent, kind);
        }

        var found = ContentLookup.Find(In(exe), In("home/run"), Expected);

        Assert.Equal(In(expectedFolder), found.Folder);
        if (problem == null)
        {
            Assert.True(found.Ok, found.Problem);
            return;
        }
        Assert.False(found.Ok);
        var line = Assert.Single(found.Problem!.Split('\n'));
        Assert.Contains(problem, line);
        Assert.Contains(In(expectedFolder), line);
    }

    [Fact]
    public void An_incomplete_folder_names_what_is_missing_and_how_much()
    {
        Content("game/bin", "partial");
        var found = ContentLookup.Find(In("game/bin"), In("game/bin"), Expected);
        Assert.Contains("2 of its 3 files are missing (BagData.json, UI/Button.png)", found.Problem);
    }

    [Fact]
    public void The_build_carries_the_list_of_every_file_in_the_repository_content()
    {
        var repoContent = Capy.Game.Platform.ContentRoot.Find() ?? throw new InvalidOperationException("no content folder above the tests");
        var onDisk = Directory.GetFiles(repoContent, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(repoContent, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();

        var manifest = ContentLookup.Manifest();

        Assert.Equal(onDisk, manifest.Order(StringComparer.Ordinal).ToList());
        Assert.Contains("SkinSetData.json", manifest);
        Assert.Contains("Icon/AppIcon.png", manifest);
        // The repository's own folder, checked against it, is whole.
        Assert.True(ContentLookup.Find().Ok, ContentLookup.Find().Problem);
    }
}
