/*
 * Checks the round trip of a prepared picture through a cache on disk: CanvasRenderer.Ready turns
 * an exported PNG into pixels and keeps them, and PictureCache.TryRead must then give back equal
 * pixels and facts, or null once the source, the kept file or the asked size no longer matches.
 * Each test runs in a temporary folder of its own, which Dispose deletes with the cache inside it.
 * Images hold native memory, so whatever is generated, made or read back is unloaded by hand.
 */
using Raylib_cs;

namespace Capy.Desktop.Tests;

/// <summary>Large pictures made ready are kept as raw pixels and read back as they were, never stale.</summary>
public sealed class PictureCacheTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-pictures-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A 2048 × 1024 picture (2 MB once halved): opaque, with a see-through strip along its top edge.</summary>
    string Picture(string name, int shade = 90)
    {
        var image = Raylib.GenImageColor(2048, 1024, new Color(shade, 120, 200, 255));
        // Alpha 0 in 8 of the 1024 rows is enough for the whole picture to count as not opaque; at
        // half size the strip is still 4 rows high.
        Raylib.ImageDrawRectangle(ref image, 0, 0, 2048, 8, new Color(0, 0, 0, 0));
        var path = Path.Combine(dir, name);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return path;
    }

    /// <summary>
    /// The 4 is bytes per pixel, so this holds only for images in a 32-bit format; the copy is
    /// managed and outlives the image.
    /// </summary>
    static unsafe byte[] Pixels(in Image image) => new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();

    public static TheoryData<string, bool> Cases => new()
    {
        // what happens between making it ready and reading it again, whether the kept one is read
        { "nothing", true },
        { "the picture was changed", false },
        { "the kept file was cut short", false },
        { "read for the other size", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_picture_is_read_back_the_same_unless_it_no_longer_matches(string between, bool kept)
    {
        var path = Picture("back.png");
        var cache = new PictureCache(Path.Combine(dir, "cache"));
        var texture = new Capy.Engine.Texture(path, 2048, 1024);
        var made = CanvasRenderer.Ready(texture, 0.5f, cache);
        try
        {
            Assert.True(made.Half);
            Assert.False(made.Opaque);
            Assert.NotNull(made.Core);
            switch (between)
            {
                case "the picture was changed":
                    Picture("back.png", shade: 91);
                    // The second export has the same path and dimensions and may follow the first
                    // within the file system's time resolution, so the write time is pushed a
                    // minute ahead to be sure it differs.
                    File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
                    break;
                case "the kept file was cut short":
                    foreach (var f in Directory.GetFiles(Path.Combine(dir, "cache")))
                        using (var s = File.OpenWrite(f)) s.SetLength(s.Length - 10);
                    break;
            }
            // Ready was asked for scale 0.5 and made the half size, so half: false here asks for a
            // size that was not kept.
            var again = cache.TryRead(path, half: between != "read for the other size");
            Assert.Equal(kept, again != null);
            // Returning here still runs the outer finally, so made is unloaded in the null cases
            // too.
            if (again == null) return;
            try
            {
                Assert.Equal((made.Image.Width, made.Image.Height, made.Half, made.Opaque, made.Core), (again.Image.Width, again.Image.Height, again.Half, again.Opaque, again.Core));
                Assert.Equal(Pixels(made.Image), Pixels(again.Image));
            }
            finally { again.Unload(); }
        }
        finally { made.Unload(); }
    }

    [Fact]
    public void A_small_picture_is_not_kept()
    {
        var image = Raylib.GenImageColor(64, 64, new Color(1, 2, 3, 255));
        var path = Path.Combine(dir, "small.png");
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        var cache = new PictureCache(Path.Combine(dir, "cache"));
        // 64 × 64 × 4 bytes is 16 KB, against 2 MB for the halved picture of the other test.
        CanvasRenderer.Ready(new Capy.Engine.Texture(path, 64, 64), 1, cache).Unload();
        Assert.Null(cache.TryRead(path, half: false));
    }
}
