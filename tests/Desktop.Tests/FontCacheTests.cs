/*
 * Checks where the font atlas cache folder lies on each platform and how an atlas file behaves
 * when written, read back or blocked. The folder cases are pure path arithmetic on a supplied
 * variable and home folder, so they run alike on any machine. The file cases work under a
 * temporary folder of their own: xUnit builds a new instance for each case, and Dispose removes
 * the folder with whatever the case left in it.
 */
namespace Capy.Desktop.Tests;

public sealed class FontCacheTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-font-cache-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The 4 x 2 picture needs exactly 8 coverage bytes; all eight differ, so a shifted, cut or
    /// reordered read cannot pass as equal.
    /// </summary>
    static FontAtlas Small() => new()
    {
        BaseSize = 8, Padding = 1, Width = 4, Height = 2,
        Coverage = new byte[] { 0, 50, 100, 150, 200, 250, 255, 1 },
        Glyphs = new[] { new GlyphMetric('A', 1, 2, 5, 0, 0, 4, 2) },
    };

    [Theory]
    [InlineData(CacheFolder.OnPlatform.Linux, "XDG_CACHE_HOME", "/xdg/cache", "/xdg/cache/capy-blind-bag")]
    [InlineData(CacheFolder.OnPlatform.Linux, "XDG_CACHE_HOME", "relative/cache", "/home/p/.cache/capy-blind-bag")]
    [InlineData(CacheFolder.OnPlatform.Linux, "XDG_CACHE_HOME", "", "/home/p/.cache/capy-blind-bag")]
    [InlineData(CacheFolder.OnPlatform.Windows, "LOCALAPPDATA", "/users/p/local", "/users/p/local/capy-blind-bag")]
    [InlineData(CacheFolder.OnPlatform.Windows, "LOCALAPPDATA", "", "/home/p/AppData/Local/capy-blind-bag")]
    [InlineData(CacheFolder.OnPlatform.MacOS, "XDG_CACHE_HOME", "/xdg/cache", "/home/p/Library/Caches/capy-blind-bag")]
    public void The_cache_is_the_systems_cache_folder_not_the_data_folder(CacheFolder.OnPlatform platform, string variable, string value, string expected)
    {
        // The lookup answers for one variable and gives null for the rest, so a row depends only
        // on that variable and the home folder. The macOS row sets XDG_CACHE_HOME to show it is
        // ignored there.
        var path = CacheFolder.DefaultPath(platform, v => v == variable ? value : null, "/home/p");
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
        Assert.DoesNotContain(Path.Combine(".local", "share"), path);
    }

    [Fact]
    public void An_atlas_written_to_the_cache_reads_back_the_same()
    {
        var file = Path.Combine(dir, "sub", "font.atlas");
        var atlas = Small();
        // The folder "sub" does not exist yet, so a true result also means the write created it.
        Assert.True(atlas.TryWrite(file, "key-1"));
        var back = FontAtlas.TryRead(file, "key-1");
        Assert.NotNull(back);
        Assert.Equal(atlas.Coverage, back.Coverage);
        Assert.Equal(atlas.Glyphs, back.Glyphs);
        // Another font or size never takes this file's atlas.
        Assert.Null(FontAtlas.TryRead(file, "key-2"));
    }

    [Theory]
    [InlineData("target-is-a-folder")]
    [InlineData("folder-is-a-file")]
    public void A_failed_cache_write_leaves_no_partial_file_and_does_not_throw(string fault)
    {
        // The two faults strike at different moments: one when the finished file is put in place,
        // the other before any file can be opened.
        string file;
        if (fault == "target-is-a-folder")
        {
            file = Path.Combine(dir, "font.atlas");
            Directory.CreateDirectory(file); // the rename over it fails after the temporary file is written
        }
        else
        {
            // A plain file stands where the cache folder should be, so no folder can be created at
            // that path.
            var blocker = Path.Combine(dir, "cache");
            File.WriteAllText(blocker, "not a folder");
            file = Path.Combine(blocker, "font.atlas");
        }
        Assert.False(Small().TryWrite(file, "key"));
        var left = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
        Assert.DoesNotContain(left, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        // Reading such a path must also end in null and not in an exception.
        Assert.Null(FontAtlas.TryRead(file, "key"));
    }
}
