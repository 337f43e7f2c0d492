/*
 * Matches the sprite folders against the catalogue ids in both directions. The theories walk the
 * ids and demand a suitable picture for each; the folder tests walk the files and refuse strays.
 */
namespace Capy.Content.Tests;

public class SpriteTests
{
    /// <summary>
    /// Lists ten skin ids for each set, counted as in the catalogue's skin lists: set 2 gives 11 to
    /// 20.
    /// </summary>
    public static TheoryData<int> SkinIds()
    {
        var data = new TheoryData<int>();
        foreach (var set in ContentFiles.SetIds())
            for (var i = 0; i < 10; i++) data.Add(set * 10 - 9 + i);
        return data;
    }

    public static TheoryData<int> SetIds() => [.. ContentFiles.SetIds()];

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Every_skin_id_has_a_square_transparent_icon_of_at_least_256(int skinId)
    {
        var png = PngInfo.Read(ContentFiles.PathOf($"SetIcons/{skinId}.png"));
        Assert.NotNull(png);
        Assert.Equal(png.Width, png.Height);
        Assert.True(png.Width >= 256, $"{png.Width} px");
        Assert.True(png.HasAlpha);
    }

    [Theory]
    [MemberData(nameof(SetIds))]
    public void Every_set_has_a_theme_card(int setId) =>
        Assert.NotNull(PngInfo.Read(ContentFiles.PathOf($"ThemeIcons/{setId}.png")));

    /// <summary>
    /// The comparison is case-sensitive, so a file ending in .PNG fails, as does a file with no
    /// extension.
    /// </summary>
    [Theory]
    [InlineData("SetIcons")]
    [InlineData("ThemeIcons")]
    [InlineData("flag")]
    public void Sprite_folders_hold_only_pngs(string folder) =>
        Assert.All(Directory.GetFiles(ContentFiles.PathOf(folder)), f => Assert.Equal(".png", Path.GetExtension(f)));

    [Fact]
    public void Sprite_names_are_the_catalogues_numbers_and_nothing_else()
    {
        // Both sides are sorted as text, where 10 comes before 2. The numbers must therefore
        // become strings before Order, or the sequences would not line up.
        static IEnumerable<string> Names(string folder) =>
            Directory.GetFiles(ContentFiles.PathOf(folder), "*.png").Select(f => Path.GetFileNameWithoutExtension(f)).Order();
        var skins = ContentFiles.SetIds().SelectMany(s => Enumerable.Range(s * 10 - 9, 10)).Select(i => i.ToString()).Order();
        // Comparing whole sequences catches a missing icon and a surplus one alike.
        Assert.Equal(skins, Names("SetIcons"));
        Assert.Equal(ContentFiles.SetIds().Select(i => i.ToString()).Order(), Names("ThemeIcons"));
    }
}
