using Capy.Engine;

namespace Capy.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-placement-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static MonitorArea[] Monitors(string text) => text.Length == 0 ? Array.Empty<MonitorArea>() : text.Split(';').Select(m =>
    {
        var f = m.Split(',');
        return new MonitorArea(int.Parse(f[0]), int.Parse(f[1]), int.Parse(f[2]), int.Parse(f[3]), float.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture));
    }).ToArray();

    static SavedWindow? Saved(string text)
    {
        if (text.Length == 0) return null;
        var f = text.Split(',');
        return new SavedWindow(int.Parse(f[0]), int.Parse(f[1]), int.Parse(f[2]), int.Parse(f[3]), f[4] == "full");
    }

    static string Show(Placement p) => $"{p.X?.ToString() ?? "-"},{p.Y?.ToString() ?? "-"},{p.Width},{p.Height},{(p.Fullscreen ? "full" : "window")}";

    // Monitors "x,y,width,height,scale;..." (the first is the one the window opens on), the saved
    // window "x,y,width,height,full|window", and where the window opens.
    [Theory]
    // First launches: the largest 9:16 window under the title bar and above the panels, centred.
    [InlineData("0,0,1366,768,1", "", "492,40,382,680,window")]
    [InlineData("0,0,1920,1080,1", "", "681,40,558,992,window")]
    [InlineData("0,0,1280,800,1", "", "440,40,400,712,window")]
    [InlineData("0,0,3840,2160,2", "", "1362,80,558,992,window")]       // 2×: the same window units, twice the pixels
    [InlineData("0,0,2560,1600,2", "", "880,80,400,712,window")]
    [InlineData("0,0,1920,1080,1.5", "", "693,60,355,632,window")]
    [InlineData("0,0,1080,1920,1", "", "25,40,1030,1832,window")]       // a portrait monitor: the width limits it
    [InlineData("0,0,320,240,1", "", "92,0,135,240,window")]            // smaller than the smallest window: kept on screen at the top
    [InlineData("1920,0,1366,768,1;0,0,1920,1080,1", "", "2412,40,382,680,window")] // on the monitor it opened on, not the first in the list
    [InlineData("", "10,50,300,500,full", "-,-,540,960,full")]          // no monitor known: the system places it
    // Where it was, while that still fits a monitor that is there.
    [InlineData("0,0,1366,768,1", "10,50,300,500,window", "10,50,300,500,window")]
    [InlineData("0,0,1366,768,1", "10,50,300,500,full", "10,50,300,500,full")]
    [InlineData("0,0,1366,768,1", "681,40,558,992,window", "492,40,382,680,window")]  // from a larger screen: too tall now
    [InlineData("0,0,1366,768,1", "681,40,558,992,full", "492,40,382,680,full")]      // fullscreen is kept, the size is not
    [InlineData("0,0,1366,768,1", "10,10,300,500,window", "492,40,382,680,window")]   // its title bar would be off the top
    [InlineData("0,0,1366,768,1", "2000,100,382,680,window", "492,40,382,680,window")] // a second monitor since unplugged
    [InlineData("0,0,1366,768,1;1366,0,1920,1080,1", "2000,100,382,680,window", "2000,100,382,680,window")]
    [InlineData("0,0,1920,1080,1;-1366,0,1366,768,1", "-1300,60,300,500,window", "-1300,60,300,500,window")]
    [InlineData("0,0,1366,768,1;1366,0,1920,1080,1", "1300,100,300,500,window", "492,40,382,680,window")] // across two monitors
    [InlineData("0,0,1366,768,1", "10,50,50,80,window", "492,40,382,680,window")]    // smaller than the window may be
    [InlineData("0,0,3840,2160,2", "100,200,558,992,window", "1362,80,558,992,window")] // would fit at 1×, not in a 2× monitor's pixels
    [InlineData("0,0,3840,2160,2", "100,100,500,900,window", "100,100,500,900,window")]
    public void The_window_opens_where_it_fits_a_monitor_that_is_there(string monitors, string saved, string expected)
    {
        var list = Monitors(monitors).ToList();
        // The host lists the monitor the window opened on first.
        Assert.Equal(expected, Show(WindowPlacement.Choose(list, Saved(saved))));
    }

    [Theory]
    [InlineData("0,0,1366,768,1")]
    [InlineData("0,0,1280,800,1")]
    [InlineData("0,0,3840,2160,2")]
    [InlineData("0,0,1920,1080,1.5")]
    [InlineData("0,0,1080,1920,1")]
    public void A_first_window_keeps_the_canvas_aspect_and_fits_its_monitor_with_the_title_bar(string monitor)
    {
        var m = Monitors(monitor)[0];
        var p = WindowPlacement.Fitted(m, fullscreen: false);
        // 9:16 to within the unit dropped by rounding down.
        Assert.InRange(p.Width * 16 - p.Height * 9, -15, 15);
        Assert.True(m.Contains(p.X!.Value, p.Y!.Value - (int)(WindowPlacement.TitleBar * m.Scale),
            (int)MathF.Ceiling(p.Width * m.Scale), (int)MathF.Ceiling((p.Height + WindowPlacement.TitleBar + WindowPlacement.Panels) * m.Scale)), Show(p));
    }

    [Fact]
    public void The_placement_file_keeps_a_window_and_leaves_the_players_preferences_alone()
    {
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, "{\"music\":1}");
        var log = new Log();
        var window = new SavedWindow(-1300, 60, 300, 500, true);
        WindowPlacementFile.Save(dir, window, log);
        WindowPlacementFile.Save(dir, window with { Fullscreen = false }, log);

        Assert.Equal(window with { Fullscreen = false }, WindowPlacementFile.Load(dir));
        Assert.Equal("{\"music\":1}", File.ReadAllText(prefs));
        Assert.Equal(new[] { "prefs.json", WindowPlacementFile.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"x\":10,\"y\":")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"x\":\"ten\",\"y\":0,\"width\":300,\"height\":500,\"fullscreen\":false}")]
    public void A_missing_or_damaged_placement_file_is_a_first_launch(string? text)
    {
        if (text != null) File.WriteAllText(Path.Combine(dir, WindowPlacementFile.FileName), text);
        Assert.Null(WindowPlacementFile.Load(dir));
    }

    [Fact]
    public void A_placement_that_cannot_be_written_is_told_and_nothing_else()
    {
        var log = new Log();
        var gone = Path.Combine(dir, "no-such-folder");
        WindowPlacementFile.Save(gone, new SavedWindow(0, 40, 300, 500, false), log);
        Assert.False(Directory.Exists(gone));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
    }
}
