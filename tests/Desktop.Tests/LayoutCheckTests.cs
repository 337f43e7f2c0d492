using Capy.Game.Scenes.Visual;

namespace Capy.Desktop.Tests;

/// <summary>Every state of the tour in both languages and both text sizes, checked for texts out of their boxes and controls in each other's way.</summary>
public sealed class LayoutCheckTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-layout-").FullName;

    public void Dispose()
    {
        // The cloud service may still be closing its database as the scene goes.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string, string, string> States()
    {
        var rows = new TheoryData<string, string, string, string>();
        foreach (var scene in VisualScenes.All.Where(s => s.InTour))
            foreach (var state in scene.States)
                foreach (var lang in new[] { "en", "vi" })
                    foreach (var textSize in new[] { "normal", "large" })
                        rows.Add(scene.Name, state, lang, textSize);
        return rows;
    }

    public static TheoryData<string, string, string> FaultNotices()
    {
        var rows = new TheoryData<string, string, string>();
        foreach (var state in NoticeScenes.FaultStates)
            foreach (var lang in new[] { "en", "vi" })
                foreach (var textSize in new[] { "normal", "large" })
                    rows.Add(state, lang, textSize);
        return rows;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Every_text_fits_its_box_and_frame_and_no_control_is_covered_or_in_the_banner_band(string scene, string state, string lang, string textSize)
    {
        Assert.True(LayoutCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        var faults = LayoutCheck.Run(scene, state, lang, Path.Combine(dir, "data"), textSize);
        Assert.True(faults.Count == 0, $"{scene}/{state} ({lang}, {textSize} text):\n" + string.Join("\n", faults));
    }

    /// <summary>Any house ad may fill the fake banner's strip, not only the one its pictures show.</summary>
    public static TheoryData<int, string, string> FakeBannerAds()
    {
        var rows = new TheoryData<int, string, string>();
        for (int ad = 0; ad < HouseAdCount; ad++)
            foreach (var lang in new[] { "en", "vi" })
                foreach (var textSize in new[] { "normal", "large" })
                    rows.Add(ad, lang, textSize);
        return rows;
    }

    static int HouseAdCount => Capy.Game.Platform.Ads.HouseAd.LoadAll(new Capy.Game.Platform.ContentResourceLoader(Capy.Game.Platform.ContentRoot.Find()!), new Capy.Engine.Log()).Count;

    [Theory]
    [MemberData(nameof(FakeBannerAds))]
    public void Every_house_ad_fits_the_fake_banner_strip(int ad, string lang, string textSize)
    {
        Assert.True(LayoutCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        var faults = LayoutCheck.Run("gameplay", "fake-banner-open", lang, Path.Combine(dir, "data"), textSize, extra: new() { ["ad"] = ad.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Assert.True(faults.Count == 0, $"house ad {ad} in the fake banner ({lang}, {textSize} text):\n" + string.Join("\n", faults));
    }

    // The save notices whose faults are logged are no picture of the tour, but are on a player's screen all the same.
    [Theory]
    [MemberData(nameof(FaultNotices))]
    public void The_save_notices_of_a_record_that_could_not_be_read_fit_as_well(string state, string lang, string textSize)
    {
        Assert.True(LayoutCheck.HasFont, "no TrueType font covering Vietnamese on this machine");
        var faults = LayoutCheck.Run("notice", state, lang, Path.Combine(dir, "data"), textSize, NoticeScenes.Build);
        Assert.True(faults.Count == 0, $"notice/{state} ({lang}, {textSize} text):\n" + string.Join("\n", faults));
    }
}
