/*
 * Checks how ContentRoot.Find picks the content folder: a given folder first, otherwise a search
 * upwards from the executable's folder and the current folder. Each case builds a fake install in
 * a temporary folder and compares the path found.
 */
using Capy.Game.Platform;

namespace Capy.Game.Tests.Platform;

public class ContentRootTests
{
    // Folders of a fake install: the executable's folder is app/bin, the current folder is work/run.
    [Theory]
    // content folders with the catalogue, bare content folders, the one expected
    [InlineData("app/bin", "", "app/bin")]
    [InlineData("app", "", "app")]
    [InlineData("work", "", "work")]
    [InlineData("app", "work/run", "app")]
    [InlineData("", "app/bin", "app/bin")]
    [InlineData("", "work", "work")]
    [InlineData("", "", null)]
    public void The_content_folder_with_the_catalogue_is_found_first_walking_up(string withCatalogue, string bare, string? expectedParent)
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir["app/bin"]);
        Directory.CreateDirectory(dir["work/run"]);
        // An empty string means that no such folder is made. In the row "app" with "work/run", the
        // catalogue in app/content wins although a bare content folder lies right in the current
        // folder.
        if (withCatalogue != "") dir.Write(Path.Combine(withCatalogue, "content", "SkinSetData.json"), "[]");
        if (bare != "") Directory.CreateDirectory(dir[Path.Combine(bare, "content")]);

        var found = ContentRoot.Find(null, dir["app/bin"], dir["work/run"]);

        Assert.Equal(expectedParent is null ? null : dir[Path.Combine(expectedParent, "content")], found);
    }

    [Fact]
    public void A_given_folder_wins_and_must_exist()
    {
        using var dir = new TempFolder();
        dir.Write("app/bin/content/SkinSetData.json", "[]");
        Directory.CreateDirectory(dir["mine"]);

        Assert.Equal(dir["mine"], ContentRoot.Find(dir["mine"], dir["app/bin"], dir.Path));
        // A given folder that is missing throws, even though app/bin/content would have been a
        // valid find.
        Assert.Throws<DirectoryNotFoundException>(() => ContentRoot.Find(dir["missing"], dir["app/bin"], dir.Path));
    }
}
