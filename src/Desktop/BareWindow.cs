using System.Numerics;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// The yardstick of the benchmarks: the least a raylib program does to show the same window — open
/// it and present a frame — and the time its first frame took since the process started. With
/// --bench-replay it draws a frame the game recorded, the same quads, textures and scissors, every
/// frame at the game's frame rate: straight into the window at its scale, or with --bench-canvas into a
/// 1080 × 1920 canvas texture shown letterboxed. It reports its figures with --bench-figures.
/// </summary>
public static class BareWindow
{
    public const string Marker = "bare-window-first-frame-ms";

    public static int Run(TextWriter stdout, CommandLine? cl = null)
    {
        var replay = cl?.BenchReplay is { } file ? FrameRecording.Load(file) : null;
        // Without a frame to replay it only presents its first frame; a replay runs for its measuring time.
        int? frames = cl?.Frames ?? (replay == null || cl?.BenchSeconds == null ? 1 : null);
        bool throughCanvas = cl?.BenchCanvas == true;
        var probe = cl?.BenchFigures == true ? new BenchProbe(cl.BenchSeconds) : null;
        if (DisplayCheck.Problem(out var display) is { } noDisplay)
        {
            stdout.WriteLine(noDisplay);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowOpening.Open(WindowHost.WindowWidth, WindowHost.WindowHeight, WindowHost.Title, why =>
        {
            stdout.WriteLine($"{DisplayCheck.NoWindow}: the window system refused the window: {why}.");
            stdout.Flush();
            Environment.Exit(1);
        });
        display?.Dispose();
        Raylib.SetTargetFPS(60);
        var textures = new Dictionary<uint, Texture2D>();
        if (replay != null)
            foreach (var (id, source) in replay.Textures)
            {
                if (source == "white") { textures[id] = default; continue; }
                // Sampled as the game samples them: pictures bilinear, glyph atlases trilinear from their mipmaps.
                var t = Raylib.LoadTexture(source);
                if (source.EndsWith(FrameRecording.AtlasSuffix, StringComparison.Ordinal))
                {
                    Raylib.GenTextureMipmaps(ref t);
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                }
                else Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Clamp);
                textures[id] = t;
            }
        var canvas = throughCanvas ? Raylib.LoadRenderTexture(CanvasRenderer.CanvasWidth, CanvasRenderer.CanvasHeight) : default;
        if (throughCanvas) Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var canvasBox = new Letterbox(0, 0, CanvasRenderer.CanvasWidth, CanvasRenderer.CanvasHeight);
        int quads = replay?.Quads.Count ?? 0;
        for (int frame = 0; (frames == null || frame < frames) && !Raylib.WindowShouldClose() && probe?.Finished != true; frame++)
        {
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            double pixels = 0;
            if (throughCanvas)
            {
                Raylib.BeginTextureMode(canvas);
                Raylib.ClearBackground(Raylib_cs.Color.RayWhite);
                if (replay != null) pixels = Replay(replay, textures, canvasBox) * box.Scale * box.Scale;
                Raylib.EndTextureMode();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (throughCanvas)
                Raylib.DrawTexturePro(canvas.Texture,
                    new Rectangle(0, 0, CanvasRenderer.CanvasWidth, -CanvasRenderer.CanvasHeight),
                    new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
            else if (replay != null) pixels = Replay(replay, textures, box);
            Raylib.EndDrawing();
            if (frame == 0)
            {
                stdout.WriteLine($"{Marker} {ProcessClock.MillisecondsSinceStart:0.0}");
                stdout.Flush();
            }
            probe?.Frame(true, quads, pixels, 0, 0, box.Width * box.Height);
        }
        if (probe != null)
        {
            stdout.WriteLine(probe.Report());
            stdout.Flush();
        }
        foreach (var t in textures.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        if (throughCanvas) Raylib.UnloadRenderTexture(canvas);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Draws the recorded quads with the canvas placed at <paramref name="to"/>; returns the pixels they covered.</summary>
    static double Replay(FrameRecording r, Dictionary<uint, Texture2D> textures, Letterbox to)
    {
        double pixels = 0;
        FrameRecording.Scissor? clip = null;
        float k = to.Scale / r.Box.Scale;
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var q in r.Quads)
        {
            if (q.Clip != clip)
            {
                if (clip != null) Raylib.EndScissorMode();
                clip = q.Clip;
                if (clip is { } c)
                {
                    var p = FrameRecording.ToWindow(new Vector2(c.X, c.Y), r.Box, to);
                    Raylib.BeginScissorMode((int)p.X, (int)p.Y, (int)MathF.Ceiling(c.W * k), (int)MathF.Ceiling(c.H * k));
                }
            }
            var t = textures[q.Texture];
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(t.Id != 0 ? t.Id : Rlgl.GetTextureIdDefault());
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(q.R, q.G, q.Bl, q.Al);
            var a = Corner(q.A, r.Box, to);
            var b = Corner(q.B, r.Box, to);
            Corner(q.C, r.Box, to);
            var d = Corner(q.D, r.Box, to);
            Rlgl.End();
            pixels += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X));
        }
        if (clip != null) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        return pixels;
    }

    static Vector2 Corner(FrameRecording.Corner k, Letterbox from, Letterbox to)
    {
        var p = FrameRecording.ToWindow(new Vector2(k.X, k.Y), from, to);
        Rlgl.TexCoord2f(k.U, k.V);
        Rlgl.Vertex2f(p.X, p.Y);
        return p;
    }
}
