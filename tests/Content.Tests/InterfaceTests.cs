/*
 * Holds the interface pictures to what the screens and the folder's README expect. The README
 * table is parsed with a regular expression and used as the list of sizes, while the other tests
 * name the button looks and single pieces directly. All sizes are read from the PNG headers
 * through PngInfo.
 */
using System.Text.RegularExpressions;

namespace Capy.Content.Tests;

public partial class InterfaceTests
{
    /// <summary>
    /// Matches a table row that starts with a name in backticks, followed by width and height
    /// separated by the multiplication sign, not the letter x. Multiline lets the anchor match at
    /// each line. Rows of another form are passed over silently.
    /// </summary>
    [GeneratedRegex(@"^\| `(?<name>[a-z0-9_]+)` \| (?<w>\d+) × (?<h>\d+) \|", RegexOptions.Multiline)]
    private static partial Regex Row();

    private static IReadOnlyList<(string Name, int W, int H)> Listed() =>
        [.. Row().Matches(File.ReadAllText(ContentFiles.PathOf("UI/README.md")))
            .Select(m => (m.Groups["name"].Value, int.Parse(m.Groups["w"].Value), int.Parse(m.Groups["h"].Value)))];

    [Fact]
    public void Every_piece_the_readme_lists_exists_at_the_listed_size()
    {
        var listed = Listed();
        // Guards the loop below: if the table's layout changed and no row matched, the loop would
        // have nothing to check and would pass.
        Assert.True(listed.Count > 40, $"{listed.Count} rows");
        foreach (var (name, w, h) in listed)
        {
            var png = PngInfo.Read(ContentFiles.PathOf($"UI/{name}.png"));
            Assert.True(png != null, $"UI/{name}.png missing or not a PNG");
            Assert.Equal((w, h), (png.Width, png.Height));
        }
    }

    [Theory]
    [InlineData("btn_green")]
    [InlineData("btn_blue")]
    [InlineData("btn_gold")]
    [InlineData("btn_violet")]
    [InlineData("btn_coral")]
    [InlineData("icon_close")]
    public void Buttons_have_normal_pressed_and_disabled_looks_of_one_size(string button)
    {
        // A missing picture becomes (0, 0). One missing look therefore gives two distinct sizes
        // and fails Single; if all three are missing, Single passes and the last check catches it.
        var sizes = new[] { "normal", "pressed", "disabled" }
            .Select(s => PngInfo.Read(ContentFiles.PathOf($"UI/{button}_{s}.png")))
            .Select(p => p == null ? (0, 0) : (p.Width, p.Height)).Distinct().ToList();
        Assert.Single(sizes);
        Assert.NotEqual((0, 0), sizes[0]);
    }

    [Theory]
    [InlineData("background", 1080, 1920)]
    [InlineData("openall_normal", 0, 0)]
    [InlineData("openall_pressed", 0, 0)]
    [InlineData("toggle_on", 0, 0)]
    [InlineData("toggle_off", 0, 0)]
    [InlineData("medal_1", 0, 0)]
    [InlineData("medal_2", 0, 0)]
    [InlineData("medal_3", 0, 0)]
    [InlineData("tally_empty", 0, 0)]
    [InlineData("tally_filled", 0, 0)]
    [InlineData("item_set_used", 0, 0)]
    [InlineData("item_set_normal", 0, 0)]
    [InlineData("item_set_chosen", 0, 0)]
    [InlineData("item_bag_used", 0, 0)]
    [InlineData("item_bag_normal", 0, 0)]
    [InlineData("item_bag_chosen", 0, 0)]
    [InlineData("hint_hand", 0, 0)]
    [InlineData("hint_arrow", 0, 0)]
    [InlineData("tutorial_1", 0, 0)]
    [InlineData("lock", 0, 0)]
    [InlineData("coin", 0, 0)]
    public void Pieces_the_screens_need_are_there(string name, int width, int height)
    {
        var png = PngInfo.Read(ContentFiles.PathOf($"UI/{name}.png"));
        Assert.NotNull(png);
        // A width of 0 in the data means that any size will do.
        if (width > 0) Assert.Equal((width, height), (png.Width, png.Height));
    }
}
