/*
 * Checks that ContentResourceLoader maps asset paths to files under one content folder and refuses
 * paths that lead out of it. The constructor writes a small content tree, plus files outside it,
 * into a temporary folder, and each test adds the pictures it needs. Dispose removes that folder
 * through TempFolder after each test, as xUnit builds a new instance per case.
 */
using Capy.Game.Platform;

namespace Capy.Game.Tests.Platform;

public class ContentResourceLoaderTests : IDisposable
{
    readonly TempFolder dir = new();
    readonly ContentResourceLoader loader;

    public ContentResourceLoaderTests()
    {
        dir.Write("content/SkinSetData.json", "[{\"id\":1}]");
        dir.Write("content/Localization/English.json", "{\"play\":\"Play\"}");
        // A sibling folder whose name starts like the content folder's.
        dir.Write("content-private/secret.json", "{}");
        // Both outside files really exist, so a path that escaped would return "{}" instead of
        // looking like a missing asset.
        dir.Write("secret.json", "{}");
        loader = new ContentResourceLoader(dir["content"]);
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Dot segments are fine while the result stays inside: "Localization/../SkinSetData" ends at
    /// content/SkinSetData.json. A missing file gives null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("SkinSetData", "[{\"id\":1}]")]
    [InlineData("Localization/English", "{\"play\":\"Play\"}")]
    [InlineData("Localization\\English", "{\"play\":\"Play\"}")]
    [InlineData("Localization/../SkinSetData", "[{\"id\":1}]")]
    [InlineData("./SkinSetData", "[{\"id\":1}]")]
    [InlineData("BagData", null)]
    [InlineData("Localization/Klingon", null)]
    public void A_text_asset_is_the_json_file_of_its_path(string path, string? expected)
    {
        Assert.Equal(expected, loader.LoadText(path));
    }

    /// <summary>
    /// "Localization/../../secret" goes down one folder and up two, ending beside the content
    /// folder. The empty path and "." name the folder itself and are refused too.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("..\\secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("../content-private/secret")]
    [InlineData("/etc/hostname")]
    [InlineData("\\secret")]
    [InlineData("")]
    [InlineData(".")]
    public void A_path_outside_the_content_folder_is_refused(string path)
    {
        Assert.Throws<ArgumentException>(() => loader.LoadText(path));
        Assert.Throws<ArgumentException>(() => loader.LoadSprite(path));
    }

    [Fact]
    public void A_sprite_set_holds_every_png_of_its_folder_named_and_ordered_by_file_name()
    {
        dir.WritePng("content/SetIcons/10.png", 10, 20);
        dir.WritePng("content/SetIcons/1.png", 30, 40);
        dir.WritePng("content/SetIcons/1-b.png", 5, 6);
        dir.WritePng("content/SetIcons/2.PNG", 7, 8);
        dir.Write("content/SetIcons/notes.txt", "not a picture");
        dir.WritePng("content/SetIcons/nested/3.png", 1, 1);

        var sprites = loader.LoadSprites("SetIcons");

        // Names are compared as text without their extension, so "10" precedes "2". With
        // extensions, "1-b.png" would come before "1.png", because '-' sorts before '.'. The text
        // file and the nested picture are left out, while the upper-case .PNG counts.
        Assert.Equal(new[] { "1", "1-b", "10", "2" }, sprites.Select(s => s.name));
        Assert.Equal(new[] { (30, 40), (5, 6), (10, 20), (7, 8) }, sprites.Select(s => (s.texture.width, s.texture.height)));
        Assert.Equal((30f, 40f), (sprites[0].rect.width, sprites[0].rect.height));
        Assert.Empty(loader.LoadSprites("ThemeIcons"));
        Assert.Throws<ArgumentException>(() => loader.LoadSprites("../content-private"));
    }

    [Fact]
    public void One_file_is_one_texture_however_it_is_loaded()
    {
        dir.WritePng("content/flag/vn.png", 64, 48);

        var bySet = Assert.Single(loader.LoadSprites("flag"));
        var byPath = loader.LoadSprite("flag/vn");
        var byFileName = loader.LoadSprite("flag/vn.png");

        Assert.NotNull(byPath);
        Assert.Equal("vn", byPath.name);
        // The textures must be one shared object; the sprites around them are not compared.
        Assert.Same(bySet.texture, byPath.texture);
        Assert.Same(bySet.texture, byFileName!.texture);
        Assert.Same(bySet.texture, loader.LoadSprites("flag")[0].texture);
        Assert.Null(loader.LoadSprite("flag/xx"));
    }
}
