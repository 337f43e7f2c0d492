using System.Numerics;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// The yardstick of the benchmarks: the least a raylib program does to show the same window the same
/// way — open it, draw into a canvas render texture and show that letterboxed — and the time its
/// first frame took since the process started. With --frames it goes on drawing --bench-quads
/// textured quads (covering --bench-quad-pixels in all) into the canvas each frame, at the game's
/// frame rate, and reports its figures.
/// </summary>
public static class BareWindow
{
    public const string Marker = "bare-window-first-frame-ms";

    public static int Run(TextWriter stdout, CommandLine? cl = null)
    {
        int frames = cl?.Frames ?? 1, quads = cl?.BenchQuads ?? 0;
        // Quads as large as the game's on average, so both fill as much of the canvas.
        int quadSize = Math.Clamp((int)MathF.Sqrt((cl?.BenchQuadPixels ?? 0) / (float)Math.Max(1, quads)), 8, CanvasRenderer.CanvasWidth);
        var probe = cl?.BenchFigures == true ? new BenchProbe() : null;
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            stdout.WriteLine(noDisplay);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowHost.WindowWidth, WindowHost.WindowHeight, WindowHost.Title);
        Raylib.SetTargetFPS(60);
        var canvas = Raylib.LoadRenderTexture(CanvasRenderer.CanvasWidth, CanvasRenderer.CanvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var checker = Raylib.GenImageChecked(64, 64, 8, 8, Raylib_cs.Color.Orange, Raylib_cs.Color.Brown);
        var texture = Raylib.LoadTextureFromImage(checker);
        Raylib.UnloadImage(checker);
        int columns = Math.Max(1, CanvasRenderer.CanvasWidth / quadSize), rows = Math.Max(1, CanvasRenderer.CanvasHeight / quadSize);
        double covered = (double)quadSize * quadSize * quads;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int q = 0; q < quads; q++)
            {
                // Spread over the canvas and drifting, so no two frames are the same picture.
                float x = (q % columns) * quadSize + frame % 16, y = (q / columns % rows) * quadSize;
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(x, y, quadSize, quadSize), Vector2.Zero, 0, Raylib_cs.Color.White);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.DrawTexturePro(canvas.Texture,
                new Rectangle(0, 0, CanvasRenderer.CanvasWidth, -CanvasRenderer.CanvasHeight),
                new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            if (frame == 0)
            {
                stdout.WriteLine($"{Marker} {ProcessClock.MillisecondsSinceStart:0.0}");
                stdout.Flush();
            }
            probe?.Frame(quads, covered);
        }
        if (probe != null)
        {
            stdout.WriteLine(probe.Report());
            stdout.Flush();
        }
        Raylib.UnloadTexture(texture);
        Raylib.UnloadRenderTexture(canvas);
        Raylib.CloseWindow();
        return 0;
    }
}
