using Capy.Game.Core.Data;
using Capy.Game.Scenes.Visual;
using Xunit.Abstractions;

namespace Capy.Desktop.Tests;

/// <summary>
/// The large text size on a handheld PC's 1280×800 screen: every lowercase letter is at least 9 pixels
/// tall, in every tour state and both languages.
/// </summary>
public sealed class LargeTextTests(ITestOutputHelper output) : IDisposable
{
    const float SmallestReadable = 9f;

    /// <summary>Drawn in flight: the fake banner's closing animation shrinks its strip away.</summary>
    const string Shrinking = "Canvas/Ads/FakeCollapsibleBanner/";

    static bool InFlight(LetterHeightCheck.Letters l) => l.path.Contains(Shrinking, StringComparison.Ordinal) && l.scale < 0.99f;

    readonly string dir = Directory.CreateTempSubdirectory("capy-letters-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string, string> States()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var scene in VisualScenes.All.Where(s => s.InTour))
            foreach (var state in scene.States)
                foreach (var lang in new[] { "en", "vi" })
                    rows.Add(scene.Name, state, lang);
        return rows;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Lowercase_letters_are_at_least_9_pixels_at_1280x800(string scene, string state, string lang)
    {
        Assert.True(LetterHeightCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        var letters = LetterHeightCheck.Run(scene, state, lang, "large", 1280, 800, Path.Combine(dir, "data"));
        float readable = TextSize.LargeScaling.Smallest;
        var free = letters.Where(l => !l.HeldBack(readable)).ToList();
        if (letters.Count > 0)
        {
            var smallest = letters.MinBy(l => l.xHeight)!;
            output.WriteLine($"{scene}/{state} ({lang}): smallest x-height {smallest.xHeight:0.0} px, {smallest}; "
                + $"{free.Count} of {letters.Count} labels free to reach the readable size");
        }
        var small = letters.Where(l => !InFlight(l) && l.xHeight < SmallestReadable).Select(l => $"{l.xHeight:0.0} px, {l}").ToList();
        Assert.True(small.Count == 0, $"{scene}/{state} ({lang}):\n" + string.Join("\n", small));
    }

    /// <summary>
    /// A text size switched while a screen shows lays it out as a screen opened at that size: the views
    /// that take a second layout at the large size move in and out of it as the setting changes.
    /// </summary>
    [Theory]
    [InlineData("detail", "with-counts", "normal", "large")]
    [InlineData("detail", "with-counts", "large", "normal")]
    [InlineData("more-bags", "native-filled", "normal", "large")]
    [InlineData("result", "native-no-icon", "large", "normal")]
    [InlineData("transition", "native-filled", "normal", "large")]
    [InlineData("menu", "banner", "normal", "large")]
    [InlineData("menu", "banner", "large", "normal")]
    [InlineData("set-choice", "locked", "normal", "large")]
    [InlineData("set-choice", "locked", "large", "normal")]
    [InlineData("bag-choice", "selected", "normal", "large")]
    [InlineData("bag-choice", "selected", "large", "normal")]
    [InlineData("ranking", "leader", "normal", "large")]
    [InlineData("ranking", "not-ranked", "large", "normal")]
    [InlineData("notice", "no-ads-under-save", "normal", "large")]
    [InlineData("notice", "ads-off", "large", "normal")]
    [InlineData("shop", "shown", "normal", "large")]
    [InlineData("no-consent", "withdrawn", "normal", "large")]
    [InlineData("settings", "in-game", "large", "normal")]
    [InlineData("profile", "name-too-short", "normal", "large")]
    public void A_text_size_switched_on_screen_lays_it_out_as_opened_at_that_size(string scene, string state, string from, string to)
    {
        Assert.True(LetterHeightCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        // Both runs take the same time, so a pulsing control is caught at the same point of its pulse.
        static string Seen(LetterHeightCheck.Letters l) => $"{l.path} \"{l.text}\" {l.fontSize:0.0} {l.scale:0.00}";
        var opened = LetterHeightCheck.Run(scene, state, "en", to, 1280, 800, Path.Combine(dir, "opened"), switchTo: to).Select(Seen).Order().ToList();
        var switched = LetterHeightCheck.Run(scene, state, "en", from, 1280, 800, Path.Combine(dir, "switched"), switchTo: to).Select(Seen).Order().ToList();
        Assert.NotEmpty(opened);
        var differ = opened.Except(switched).Select(l => "opened:   " + l).Concat(switched.Except(opened).Select(l => "switched: " + l)).ToList();
        Assert.True(differ.Count == 0, string.Join("\n", differ));
    }
}
