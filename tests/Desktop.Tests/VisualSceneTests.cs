/*
 * Runs the game as a child process and judges it by its exit code, its log and the pictures it
 * leaves. VisualScenes.All is the shared source: scenes outside the tour become theory rows, the
 * others must match the tour's stops, and the printed list must name them all. A scene added to
 * that table is thus covered without a change here.
 */
using Capy.Game.Scenes.Visual;

namespace Capy.Desktop.Tests;

/// <summary>
/// Every row of the visual test scene table, in every state and both languages, opened in a real
/// window: the screens through the screenshot tour, the engine's own scenes one by one.
/// </summary>
[Collection(RealWindow.Name)]
public sealed class VisualSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every row starts with an empty data folder and
    /// no earlier picture can pass for its own.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("capy-scenes-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// One row per scene, state and language: a scene with three states gives six.
    /// </summary>
    public static TheoryData<string, string, string> Rows()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var scene in VisualScenes.All.Where(s => !s.InTour))
            foreach (var state in scene.States)
                foreach (var lang in new[] { "en", "vi" })
                    rows.Add(scene.Name, state, lang);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_scene_and_state_draws_in_a_window_and_logs_no_error(string scene, string state, string lang)
    {
        RealWindow.RequireDisplay();
        var shot = Path.Combine(dir, $"{scene}-{state}.{lang}.png");
        var logFile = Path.Combine(dir, $"{scene}-{state}.{lang}.log");
        var (code, output) = GameProcess.Run("--scene", scene, "--state", state, "--lang", lang, "--settle", "0.5", "--frames", "600",
            "--screenshot", shot, "--log", logFile, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // An error can be logged without changing the exit code, so the log is searched
        // separately.
        var errors = File.ReadAllLines(logFile).Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        GameProcess.AssertDrawn(shot);
    }

    [Fact]
    public void The_tour_reaches_every_screen_state_in_both_languages_and_each_picture_is_drawn()
    {
        RealWindow.RequireDisplay();
        var tour = Path.Combine(dir, "tour");
        var stops = Tour.Stops(new[] { "en", "vi" });
        // Each stop is a window of its own with its own hang limit: the tour as a whole is hung only past all of them.
        var (code, output) = GameProcess.Run(Tour.Limit(stops.Count), "--tour", tour);
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        // Times two for the two languages; a state missing from the tour shows here before any
        // file is compared.
        Assert.Equal(VisualScenes.All.Where(s => s.InTour).Sum(s => s.States.Count) * 2, stops.Count);
        // GetFiles promises no order, so both sides are sorted the same way. Comparing whole lists
        // catches a missing picture as well as a stray file.
        Assert.Equal(stops.Select(s => s.FileName).Order(StringComparer.Ordinal), Directory.GetFiles(tour).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(stops, s => Assert.Matches(@"^\d\d-[a-z-]+-[a-z0-9-]+\.(en|vi)\.png$", s.FileName));
        foreach (var stop in stops) GameProcess.AssertDrawn(Path.Combine(tour, stop.FileName));
    }

    [Fact]
    public void The_list_names_every_scene_first_on_its_line_and_a_state_it_lacks_is_a_usage_error()
    {
        var (code, output) = GameProcess.Run("--scene", "list");
        Assert.Equal(0, code);
        // The name is what stands before the first tab; the comparison below also holds the list
        // to the table's order.
        var names = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t')[0]).ToList();
        Assert.Equal(VisualScenes.All.Select(s => s.Name), names);

        var (bad, message) = GameProcess.Run("--scene", "gameplay", "--state", "upside-down");
        // The message must name a state the scene does have, so a mistyped one can be corrected
        // from it.
        Assert.Equal(2, bad);
        Assert.Contains("bag-ready", message);
    }
}
