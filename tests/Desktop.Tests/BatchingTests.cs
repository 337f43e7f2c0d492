using System.Globalization;

namespace Capy.Desktop.Tests;

[Collection(RealWindow.Name)]
public sealed class BatchingTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-batching-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static double Figure(string output, string key)
    {
        var line = output.Split('\n').LastOrDefault(l => l.Contains(BenchProbe.Marker + " ", StringComparison.Ordinal));
        Assert.True(line != null, $"no figures in the output:\n{output}");
        var value = BenchProbe.Value(line!, key);
        Assert.True(value != null, $"no {key} in: {line}");
        return value!.Value;
    }

    [Theory]
    [InlineData("loading", "filling")]   // an outlined title over the loading bar
    [InlineData("menu", "owned")]        // buttons, cards and icons with outlined labels
    [InlineData("gameplay", "bag-ready")]
    public void Pictures_and_their_text_share_the_atlas_pages_so_a_screen_is_a_few_batches(string scene, string state)
    {
        RealWindow.RequireDisplay();
        var (code, output) = GameProcess.Run("--scene", scene, "--state", state, "--data-dir", Path.Combine(dir, "data"),
            "--frames", "6000", "--bench-figures", "--bench-seconds", "3", "--verbose");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // A still screen is drawn again at least once a second, so three seconds hold drawn frames.
        // Each label drawn from an atlas of its own, or each picture from its texture, made tens of batches here.
        Assert.True(Figure(output, "drawn") > 0, "no frame was drawn while measuring");
        double batches = Figure(output, "draw-calls"), switches = Figure(output, "texture-switches");
        Assert.True(batches <= 4, string.Create(CultureInfo.InvariantCulture, $"{batches} batches per frame"));
        Assert.True(switches <= 1, string.Create(CultureInfo.InvariantCulture, $"{switches} texture switches per frame"));
    }

    [Fact]
    public void The_result_popups_solid_middle_hides_the_game_screen_under_it()
    {
        RealWindow.RequireDisplay();
        var (code, output) = GameProcess.Run("--scene", "result", "--state", "claims", "--data-dir", Path.Combine(dir, "data"),
            "--frames", "6000", "--bench-figures", "--bench-seconds", "3", "--verbose");
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // Drawn whole under the dimming and the popup, the gameplay screen made 3.8 window fills a frame.
        double overdraw = Figure(output, "overdraw");
        Assert.True(overdraw is > 1 and < 2.8, string.Create(CultureInfo.InvariantCulture, $"{overdraw} window fills per frame"));
    }
}
