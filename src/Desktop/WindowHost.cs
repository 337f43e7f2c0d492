using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// The game in a window: the canvas is drawn into a 1080 × 1920 render texture and shown as large as
/// the window allows with its aspect kept. Window events become the scene's pointer, keys, text,
/// focus, pause and quit.
/// </summary>
public sealed class WindowHost
{
    public const int WindowWidth = 540, WindowHeight = 960;
    public const string Title = "Capy Blind Bags";
    public const int FontBaseSize = 96;
    static readonly Raylib_cs.Color Bars = new(42, 30, 23, 255);
    static readonly Raylib_cs.Color CanvasClear = new(255, 243, 224, 255);

    readonly DrawList drawList = new();
    readonly WindowPointer pointer = new();
    bool focused = true, minimised;
    int fps;

    /// <summary>
    /// Opens the window and runs the game until it quits. What does not need the window (the log
    /// and folders, the fonts, warming up the frame code) happens on workers while it opens.
    /// </summary>
    public static int Run(CommandLine cl, TextWriter console, QuitSignals? signals = null, ContentLookup? content = null)
    {
        var starting = Task.Run(() => new GameRun(cl, console, content));
        var fonts = Task.Run(async () =>
        {
            var r = await starting;
            return PrepareFonts(cl.Font, r.CacheFolder, r.Log);
        });
        var warm = Task.Run(Warmup.Run);
        // Finding where to hear every mouse button reads the raylib library file: beside the rest.
        var buttons = Task.Run(GlfwMouseButtons.Find);
        // The scene needs no window: build it (content, catalogues, services) while the window opens,
        // and start the sound device beside it. Its Awake and OnEnable calls run on that worker; the
        // frame thread takes the scene over below, before anything else reaches it.
        var building = GameRun.BuildAside(starting);
        var sound = Task.Run(async () => RaylibAudioDevice.Open((await starting).Log));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowWidth, WindowHeight, Title);
        WindowIcon.Apply(content ?? starting.Result.Content);
        GameRun run;
        try { run = starting.Result; }
        catch (AggregateException e)
        {
            console.WriteLine($"ERROR\tThe game cannot start: {e.InnerException?.Message}");
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 1;
        }
        using (run) return new WindowHost().Loop(run, fonts, warm, building, sound, buttons, signals);
    }

    int Loop(GameRun run, Task<PreparedFonts> fonts, Task warm, Task<Scene> building, Task<IAudioDevice> sound, Task<GlfwMouseButtons.Site> buttons,
        QuitSignals? signals)
    {
        var log = run.Log;
        if (!Raylib.IsWindowReady())
        {
            log.Error("Cannot open a window (is there a display?).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        Raylib.SetWindowMinSize(WindowWidth / 4, WindowHeight / 4);
        // The canvas colour at once, rather than a black window while the scene, fonts and sound get ready.
        PresentCanvasColour();
        log.Info($"First frame presented {ProcessClock.MillisecondsSinceStart:0} ms after start.");
        pointer.Attach(buttons.Result, log);

        var audio = sound.Result;
        var (regular, bold) = UploadFonts(fonts.Result, log);
        var canvas = Raylib.LoadRenderTexture(CanvasRenderer.CanvasWidth, CanvasRenderer.CanvasHeight);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        var renderer = new CanvasRenderer(log, regular, bold);

        int code = 0;
        try
        {
            warm.Wait();
            Scene scene;
            int exitCode = 0;
            try { scene = GameRun.TakeOver(building); }
            catch (LaunchException refused)
            {
                log.Error(refused.Message);
                if (refused.ExitCode != LaunchException.FolderInUse) return refused.ExitCode;
                // The player started a second copy: the window says why it does nothing, until closed.
                scene = run.BuildNoticeScene();
                exitCode = refused.ExitCode;
            }
            // A launch without its content shows why until the window is closed, and then fails.
            if (run.ContentProblem != null) exitCode = LaunchException.BadContent;
            scene.Audio = audio;
            var app = scene.Application;
            int frames = 0;
            int? limit = run.CommandLine.Frames;
            var probe = run.CommandLine.BenchFigures ? new BenchProbe() : null;
            while (!app.QuitRaised)
            {
                if (Raylib.WindowShouldClose()) app.Quit();
                if (limit is { } n && frames + 1 >= n) app.Quit();
                if (signals?.Requested == true) app.Quit();
                WindowEvents(app);
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                PollInput(scene.Input, box);
                if (scene.Time.targetFrameRate != fps) Raylib.SetTargetFPS(fps = scene.Time.targetFrameRate);

                // Real time, but a stall (a dragged window, a debugger) is not replayed as one huge step.
                scene.Step(MathF.Min(Raylib.GetFrameTime(), 0.25f));
                SceneRenderer.Collect(scene, drawList);

                Raylib.BeginTextureMode(canvas);
                Raylib.ClearBackground(CanvasClear);
                renderer.Draw(drawList);
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Bars);
                Raylib.DrawTexturePro(canvas.Texture,
                    new Rectangle(0, 0, CanvasRenderer.CanvasWidth, -CanvasRenderer.CanvasHeight),
                    new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
                if (app.QuitRaised && run.CommandLine.Screenshot is { } shot) Screenshot(shot, log);
                Raylib.EndDrawing();
                if (frames++ == 0) log.Info($"First scene frame presented {ProcessClock.MillisecondsSinceStart:0} ms after start.");
                probe?.Frame(renderer.Quads, renderer.QuadPixels);
            }
            scene.FinishAtQuit();
            if (probe != null) log.Info(probe.Report());
            code = exitCode;
        }
        catch (Exception e)
        {
            log.Error($"The game stopped: {e}");
            code = 1;
        }
        finally
        {
            renderer.Unload();
            regular.Unload();
            bold?.Unload();
            Raylib.UnloadRenderTexture(canvas);
            if (audio is RaylibAudioDevice real) real.Close();
            Raylib.CloseWindow();
        }
        return code;
    }

    sealed record PreparedFont(FontAtlas Atlas, byte[] Pixels, int Levels);
    sealed record PreparedFonts(FontChoice? Choice, PreparedFont? Regular, PreparedFont? Bold);

    static PreparedFont? Prepare(string path, int[] codepoints, string cacheFolder)
    {
        if (FontAtlas.Load(path, FontBaseSize, codepoints, cacheFolder) is not { } atlas) return null;
        var (pixels, levels) = atlas.MipChain();
        return new PreparedFont(atlas, pixels, levels);
    }

    static PreparedFonts PrepareFonts(string? setting, string cacheFolder, Log log)
    {
        var choice = FontLocator.Choose(setting, log);
        if (choice == null) return new PreparedFonts(null, null, null);
        var codepoints = FontCodepoints.All();
        var bold = choice.Bold != null ? Task.Run(() => Prepare(choice.Bold, codepoints, cacheFolder)) : null;
        var regular = Prepare(choice.Regular, codepoints, cacheFolder);
        return new PreparedFonts(choice, regular, bold?.Result);
    }

    static void PresentCanvasColour()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), CanvasClear);
        Raylib.EndDrawing();
    }

    static (FontFace regular, FontFace? bold) UploadFonts(PreparedFonts fonts, Log log)
    {
        if (fonts.Choice is not { } choice) return (FontFace.BuiltIn(), null);
        if (fonts.Regular == null)
        {
            log.Error($"Cannot load the font {choice.Regular}; text is drawn with the built-in font.");
            return (FontFace.BuiltIn(), null);
        }
        var regular = FontFace.Upload(fonts.Regular.Atlas, fonts.Regular.Pixels, fonts.Regular.Levels);
        var bold = fonts.Bold is { } b ? FontFace.Upload(b.Atlas, b.Pixels, b.Levels) : null;
        log.Info($"Text font: {choice.Regular}" + (bold != null ? $", bold: {choice.Bold}" : " (bold drawn by thickening)"));
        return (regular, bold);
    }

    void WindowEvents(Capy.Engine.Application app)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused) app.RaiseFocus(focused = nowFocused);
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised) app.RaisePause(minimised = nowMinimised);
    }

    void PollInput(Input input, Letterbox box)
    {
        pointer.Poll(input, box);

        KeyMap.Poll(input);
        KeyMap.PollGamepad(input);
        Span<char> utf16 = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (!System.Text.Rune.TryCreate(cp, out var rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) input.TypeChar(utf16[i]);
        }
    }

    static void Screenshot(string path, Log log)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Saved a screenshot to {full}.");
        else log.Error($"Cannot save the screenshot to {full}.");
    }
}
