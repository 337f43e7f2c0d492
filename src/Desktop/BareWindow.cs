using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// The start-up yardstick: the least a raylib program does to show the same window — open it, present
/// one frame — and the time that took since the process started.
/// </summary>
public static class BareWindow
{
    public const string Marker = "bare-window-first-frame-ms";

    public static int Run(TextWriter stdout)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowHost.WindowWidth, WindowHost.WindowHeight, WindowHost.Title);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
        stdout.WriteLine($"{Marker} {ProcessClock.MillisecondsSinceStart:0.0}");
        stdout.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
