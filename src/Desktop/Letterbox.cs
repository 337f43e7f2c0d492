using System.Numerics;

namespace Capy.Desktop;

/// <summary>
/// Where the canvas sits inside the window: as large as fits with its aspect kept, centred, with bars
/// on the two other sides. Window pixels have their origin at the top left, y down; screen points
/// are canvas units from the canvas's lower left, y up.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public static readonly Vector2 Canvas = new(1080, 1920);

    /// <summary>Canvas units per window pixel is 1 / <see cref="Scale"/>.</summary>
    public float Scale => Width / Canvas.X;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, 0);
        float scale = MathF.Min(windowWidth / Canvas.X, windowHeight / Canvas.Y);
        float w = Canvas.X * scale, h = Canvas.Y * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    /// <summary>A window pixel as a screen point; points on the bars fall outside 0..1080 × 0..1920.</summary>
    public Vector2 WindowToScreen(Vector2 window)
    {
        if (Width <= 0) return Vector2.Zero;
        float s = Scale;
        return new Vector2((window.X - X) / s, Canvas.Y - (window.Y - Y) / s);
    }

    public Vector2 ScreenToWindow(Vector2 screen)
    {
        float s = Scale;
        return new Vector2(X + screen.X * s, Y + (Canvas.Y - screen.Y) * s);
    }
}
