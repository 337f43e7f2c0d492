namespace Capy.Desktop;

/// <summary>
/// A monitor as the window system reports it: its bounds in screen coordinates, and how many screen
/// coordinates one unit of window size takes on it (2 on a 2× display where sizes are scaled, 1 where
/// the system keeps sizes in points).
/// </summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height, float Scale)
{
    public bool Contains(int x, int y, int width, int height) =>
        x >= X && y >= Y && x + width <= X + Width && y + height <= Y + Height;
}

/// <summary>Where the window was: its position in screen coordinates, its size in window units, and whether it filled its monitor.</summary>
public sealed record SavedWindow(int X, int Y, int Width, int Height, bool Fullscreen);

/// <summary>Where to open the window; a null position leaves it to the window system.</summary>
public readonly record struct Placement(int? X, int? Y, int Width, int Height, bool Fullscreen);

/// <summary>
/// Where the window opens: where it was last time when that still fits a monitor that is there now,
/// otherwise as large as the first monitor's work area allows with the canvas's aspect, centred.
/// </summary>
public static class WindowPlacement
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 135, MinHeight = 240;

    /// <summary>
    /// The part of a monitor's height kept for the title bar and for panels and task bars, in window
    /// units: raylib cannot ask the system for the work area, so this stands in for it.
    /// </summary>
    public const int TitleBar = 40, Panels = 48;

    public static Placement Choose(IReadOnlyList<MonitorArea> monitors, SavedWindow? saved)
    {
        if (monitors.Count == 0 || monitors[0].Width <= 0 || monitors[0].Height <= 0)
            return new Placement(null, null, DefaultWidth, DefaultHeight, saved?.Fullscreen ?? false);
        if (saved != null && saved.Width >= MinWidth && saved.Height >= MinHeight)
            foreach (var m in monitors)
                if (m.Contains(saved.X, saved.Y - Px(TitleBar, m), Px(saved.Width, m), Px(saved.Height + TitleBar, m)))
                    return new Placement(saved.X, saved.Y, saved.Width, saved.Height, saved.Fullscreen);
        // Fullscreen always fits: only a size and place that no longer fit are forgotten.
        return Fitted(monitors[0], saved?.Fullscreen ?? false);
    }

    /// <summary>The largest window of the canvas's aspect inside the monitor's work area, centred in it.</summary>
    public static Placement Fitted(MonitorArea m, bool fullscreen)
    {
        float s = m.Scale > 0 ? m.Scale : 1;
        float availW = m.Width / s, availH = m.Height / s - TitleBar - Panels;
        // Whole units, the short side from the long one, so the aspect holds to the unit.
        int w, h;
        if (availW * Letterbox.Canvas.Y > availH * Letterbox.Canvas.X)
        {
            h = (int)MathF.Floor(availH);
            w = (int)(h * (long)Letterbox.Canvas.X / (long)Letterbox.Canvas.Y);
        }
        else
        {
            w = (int)MathF.Floor(availW);
            h = (int)(w * (long)Letterbox.Canvas.Y / (long)Letterbox.Canvas.X);
        }
        w = Math.Max(MinWidth, w);
        h = Math.Max(MinHeight, h);
        int x = m.X + (int)((m.Width - w * s) / 2);
        // Centred with its title bar, the panels' strip left free below.
        int y = m.Y + (int)((m.Height - (h + TitleBar + Panels) * s) / 2 + TitleBar * s);
        return new Placement(x, Math.Max(m.Y, y), w, h, fullscreen);
    }

    static int Px(int units, MonitorArea m) => (int)MathF.Ceiling(units * (m.Scale > 0 ? m.Scale : 1));
}
