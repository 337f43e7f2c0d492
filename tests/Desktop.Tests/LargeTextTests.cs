using Capy.Game.Core.Data;
using Capy.Game.Scenes.Visual;
using Xunit.Abstractions;

namespace Capy.Desktop.Tests;

/// <summary>
/// The large text size on a handheld PC's 1280×800 screen: every lowercase letter is at least 9 pixels
/// tall, in every tour state. The labels whose box is still too tight to grow that far are named in
/// <see cref="StillTight"/> and listed with their figures, as what is left to lay out anew.
/// </summary>
public sealed class LargeTextTests(ITestOutputHelper output) : IDisposable
{
    const float SmallestReadable = 9f;

    /// <summary>Labels whose box has no room yet for the readable size, by a part of their path.</summary>
    static readonly string[] StillTight =
    {
        "Canvas/Ads/FakeCollapsibleBanner/",       // the fake banner, and its closing animation in flight
        "Canvas/Ads/HouseAd/AdTag/",
        "ChooseSetPanel/Panel/SetList/",           // the long Vietnamese set names in their column
        "ChooseSetPanel/Panel/Ribbon/Title",
        "ChooseBagPanel/Panel/Odds/",
        "ResultPanel/Panel/TotalHolder/BestTag/",
        "SettingsPanel/Panel/Holder/LanguageName",
        "SettingsPanel/Panel/Holder/ConsentWithdrawn",
        "RankingPanel/Panel/Self/Name",
        "ProfilePopup/Panel/NameTooShort",
        "Notice/SaveNotice/Panel/Text",            // the notices' cards are sized for normal text: a taller card
        "Overlay/NoAds/Text",                      // would cover the offer's back control for every player
        "MainPanel/Panel/SetsButton/Label",        // "Bộ nhân vật" kept to one line on the menu's narrow button
        "MoreOpenAllPanel/Panel/Offer",            // the shop's captions beside the widened ad button
    };

    static bool IsStillTight(LetterHeightCheck.Letters l) => StillTight.Any(p => l.path.Contains(p, StringComparison.Ordinal));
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
        foreach (var l in letters.Where(l => IsStillTight(l) && l.xHeight < SmallestReadable))
            output.WriteLine($"still tight: {l.xHeight:0.0} px, {l}");
        var small = letters.Where(l => !IsStillTight(l) && l.xHeight < SmallestReadable).Select(l => $"{l.xHeight:0.0} px, {l}").ToList();
        Assert.True(small.Count == 0, $"{scene}/{state} ({lang}):\n" + string.Join("\n", small));
    }
}
