using Capy.Game.Scenes.Visual;

namespace Capy.Desktop.Tests;

/// <summary>Every state of the tour in both languages, checked for texts out of their boxes and controls in each other's way.</summary>
public sealed class LayoutCheckTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-layout-").FullName;

    public void Dispose()
    {
        // The cloud service may still be closing its database as the scene goes.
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

    public static TheoryData<string, string> FaultNotices()
    {
        var rows = new TheoryData<string, string>();
        foreach (var state in NoticeScenes.FaultStates)
            foreach (var lang in new[] { "en", "vi" })
                rows.Add(state, lang);
        return rows;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Every_text_fits_its_box_and_frame_and_no_control_is_covered_or_in_the_banner_band(string scene, string state, string lang)
    {
        Assert.True(LayoutCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        var faults = LayoutCheck.Run(scene, state, lang, Path.Combine(dir, "data"));
        Assert.True(faults.Count == 0, $"{scene}/{state} ({lang}):\n" + string.Join("\n", faults));
    }

    // The save notices whose faults are logged are no picture of the tour, but are on a player's screen all the same.
    [Theory]
    [MemberData(nameof(FaultNotices))]
    public void The_save_notices_of_a_record_that_could_not_be_read_fit_as_well(string state, string lang)
    {
        Assert.True(LayoutCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        var faults = LayoutCheck.Run("notice", state, lang, Path.Combine(dir, "data"), NoticeScenes.Build);
        Assert.True(faults.Count == 0, $"notice/{state} ({lang}):\n" + string.Join("\n", faults));
    }
}
