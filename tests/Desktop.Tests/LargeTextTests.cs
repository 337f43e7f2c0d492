using Capy.Game.Core.Data;
using Capy.Game.Scenes.Visual;
using Xunit.Abstractions;

namespace Capy.Desktop.Tests;

/// <summary>
/// The large text size on a handheld PC's 1280×800 screen: every lowercase letter that large text
/// lays out at its readable size is at least 9 pixels tall, in every tour state. The labels that their
/// box or screen keeps smaller are listed with the figures, as what is left to lay out anew.
/// </summary>
public sealed class LargeTextTests(ITestOutputHelper output) : IDisposable
{
    const float SmallestReadable = 9f;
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
    public void Lowercase_letters_at_the_readable_size_are_at_least_9_pixels_at_1280x800(string scene, string state, string lang)
    {
        Assert.True(LetterHeightCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        var letters = LetterHeightCheck.Run(scene, state, lang, "large", 1280, 800, Path.Combine(dir, "data"));
        float readable = TextSize.LargeScaling.Smallest;
        var free = letters.Where(l => !l.HeldBack(readable)).ToList();
        if (letters.Count > 0)
        {
            var smallest = letters.MinBy(l => l.xHeight)!;
            output.WriteLine($"{scene}/{state} ({lang}): smallest x-height {smallest.xHeight:0.0} px, {smallest}; "
                + $"{free.Count} of {letters.Count} labels free to reach the readable size, the smallest of them {(free.Count > 0 ? free.Min(l => l.xHeight) : 0):0.0} px");
        }
        foreach (var l in letters.Where(l => l.HeldBack(readable) && l.xHeight < SmallestReadable))
            output.WriteLine($"held back: {l.xHeight:0.0} px, {l}");
        var small = free.Where(l => l.xHeight < SmallestReadable).Select(l => $"{l.xHeight:0.0} px, {l}").ToList();
        Assert.True(small.Count == 0, $"{scene}/{state} ({lang}):\n" + string.Join("\n", small));
    }
}
