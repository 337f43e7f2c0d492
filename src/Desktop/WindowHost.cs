using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Scenes.Visual;
using Raylib_cs;

namespace Capy.Desktop;

/// <summary>
/// The game in a window: the 1080 × 1920 canvas is shown as large as the window allows with its
/// aspect kept, drawn straight at the window's own pixels. Window events become the scene's pointer, keys, text,
/// focus, pause and quit.
/// </summary>
public sealed class WindowHost
{
    public const int WindowWidth = WindowPlacement.DefaultWidth, WindowHeight = WindowPlacement.DefaultHeight;
    public const string Title = "Capy Blind Bags";
    public const int FontBaseSize = 96;
    static readonly Raylib_cs.Color Bars = new(42, 30, 23, 255);
    static readonly Raylib_cs.Color CanvasClear = new(255, 243, 224, 255);

    /// <summary>Frame rates when the player cannot see the window, or is looking at another one.</summary>
    public const int MinimisedFps = 10, UnfocusedFps = 30;

    readonly DrawList drawList = new();
    readonly FrameMemory shown = new();
    readonly FramePacer pacer = new();
    readonly System.Diagnostics.Stopwatch sinceDrawn = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>
    /// An unchanged picture is still drawn again this often: a window system without a compositor
    /// drops what another window covered, and raylib does not say when that happens.
    /// </summary>
    const double RedrawAtLeastSeconds = 1;
    readonly WindowPointer pointer = new();
    bool focused = true, minimised;
    /// <summary>The window's size and place while not fullscreen, kept for the next launch.</summary>
    SavedWindow? windowed;
    int fps;

    /// <summary>
    /// Opens the window and runs the game until it quits. What does not need the window (the log
    /// and folders, the fonts, warming up the frame code) happens on workers while it opens.
    /// </summary>
    public static int Run(CommandLine cl, TextWriter console, QuitSignals? signals = null, ContentLookup? content = null)
    {
        if (DisplayCheck.Problem(out var display) is { } noDisplay)
        {
            using var told = new GameRun(cl, console, content);
            told.Log.Error(noDisplay);
            return LaunchException.BadContent;
        }
        // What does not need the window is started from a worker, so the frame thread goes straight to opening it.
        var starting = Task.Run(() => Aside.Begin(cl, console, content));
        var waits = new StartupWaits();
        waits.Mark("until the window");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it is sized for the monitor, so it does not open small and then jump. Always
        // running: raylib would otherwise wait inside WindowShouldClose while minimised, deaf to a
        // SIGTERM until the window comes back; the loop lowers its own rate instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        WindowOpening.Open(WindowWidth, WindowHeight, Title, why =>
        {
            // Raylib cannot go on from here: the run ends as one without a display does.
            GameRun? told = null;
            try { told = starting.Result.Starting.Result; }
            catch (AggregateException) { }
            var line = $"{DisplayCheck.NoWindow}: the window system refused the window: {why}.";
            if (told != null) told.Log.Error(line); else console.WriteLine("ERROR\t" + line);
            told?.Dispose();
            Environment.Exit(LaunchException.BadContent);
        });
        waits.Mark("window");
        // The window has its own connection now: the display may reset when the last one leaves.
        display?.Dispose();
        var aside = starting.Result;
        var host = aside.Host;
        if (Raylib.IsWindowReady()) host.Place(aside.Starting, aside.SavedWindow);
        aside.WindowScale.SetResult(Raylib.IsWindowReady() ? RenderBox().Scale : float.MaxValue);
        waits.Mark("placed");
        waits.WaitFor("icon", aside.Icon);
        WindowIcon.Apply(aside.Icon.IsCompletedSuccessfully ? aside.Icon.Result : null);
        waits.Mark("window icon");
        GameRun run;
        try { run = aside.Starting.Result; }
        catch (AggregateException e)
        {
            console.WriteLine($"ERROR\tThe game cannot start: {e.InnerException?.Message}");
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            return 1;
        }
        using (run) return host.Loop(run, waits, aside, signals);
    }

    /// <summary>The work done beside the opening window, each part on a worker of its own, and what the frame thread later takes from it.</summary>
    sealed class Aside
    {
        public required Task<GameRun> Starting { get; init; }
        public required Task<PreparedFonts> Fonts { get; init; }
        public required Task<(FontFace regular, FontFace? bold)?> Faces { get; init; }
        public required Task Warm { get; init; }
        public required Task<Raylib_cs.Image?> Icon { get; init; }
        public required Task<GlfwMouseButtons.Site> Buttons { get; init; }
        public required Task<Scene> Building { get; init; }
        public required Task<IAudioDevice> Sound { get; init; }
        public required Task<SavedWindow?> SavedWindow { get; init; }
        public required WindowHost Host { get; init; }
        /// <summary>Pictures shown at half their size or less are made ready at half size, so the worker needs the window's scale.</summary>
        public required TaskCompletionSource<float> WindowScale { get; init; }
        public required TaskCompletionSource<DrawList> Listed { get; init; }
        public required Task<FirstFrame?> First { get; init; }

        public static Aside Begin(CommandLine cl, TextWriter console, ContentLookup? content)
        {
            var starting = Task.Run(() => new GameRun(cl, console, content));
            var fonts = Task.Run(async () =>
            {
                var r = await starting;
                return PrepareFonts(cl.Font, r.CacheFolder, r.Log);
            });
            // The scene needs no window: build it (content, catalogues, services) while the window opens,
            // and start the sound device beside it. Its Awake and OnEnable calls run on that worker; the
            // frame thread takes the scene over, before anything else reaches it.
            var building = GameRun.BuildAside(starting);
            var sound = Task.Run(async () => RaylibAudioDevice.Open((await starting).Log));
            var faces = fonts.ContinueWith(t => t.IsCompletedSuccessfully ? MetricsFaces(t.Result) : null, TaskScheduler.Default);
            var host = new WindowHost();
            var windowScale = new TaskCompletionSource<float>(TaskCreationOptions.RunContinuationsAsynchronously);
            var listed = new TaskCompletionSource<DrawList>(TaskCreationOptions.RunContinuationsAsynchronously);
            return new Aside
            {
                Starting = starting,
                Fonts = fonts,
                Faces = faces,
                Warm = Task.Run(Warmup.Run),
                Icon = Task.Run(async () => WindowIcon.Read(content ?? (await starting).Content)),
                // Finding where to hear every mouse button reads the raylib library file: beside the rest.
                Buttons = Task.Run(GlfwMouseButtons.Find),
                Building = building,
                Sound = sound,
                // The first use of the JSON reader would cost the frame thread about 10 ms.
                SavedWindow = Task.Run(async () =>
                {
                    var r = await starting;
                    return r.FolderProblem == null ? WindowPlacementFile.Load(r.Context.DataFolder) : null;
                }),
                Host = host,
                WindowScale = windowScale,
                Listed = listed,
                // The built scene's first step, and the pictures it then shows, are taken on workers too; the
                // frame thread waits for this before taking the scene. Only raylib's own font needs the window,
                // so then the first step waits for the frame thread.
                First = Task.Run(async () =>
                {
                    Scene scene;
                    try { scene = await building; }
                    catch (Exception) { return null; }
                    var audio = await sound;
                    var measure = await faces;
                    var cache = new PictureCache(PicturesFolder((await starting).CacheFolder));
                    return FirstFrame.Of(scene, measure is { } f ? s => host.Equip(s, audio, f.regular, f.bold) : null, windowScale.Task, listed, cache);
                }),
            };
        }
    }

    static string PicturesFolder(string cacheFolder) => Path.Combine(cacheFolder, "pictures");

    /// <summary>What a scene gets from the window before its first step, on whichever thread takes that step.</summary>
    void Equip(Scene scene, IAudioDevice audio, FontFace regular, FontFace? bold)
    {
        scene.Audio = audio;
        scene.Window = new FullscreenSwitch(this);
        scene.TextMeasure = new GlyphTextMeasure(regular, bold);
    }

    int Loop(GameRun run, StartupWaits waits, Aside aside, QuitSignals? signals)
    {
        var (fonts, faces, warm, building, listed, first, sound, buttons) =
            (aside.Fonts, aside.Faces, aside.Warm, aside.Building, aside.Listed.Task, aside.First, aside.Sound, aside.Buttons);
        var log = run.Log;
        if (!Raylib.IsWindowReady())
        {
            log.Error(DisplayCheck.NoWindow + ".");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        Raylib.SetWindowMinSize(WindowWidth / 4, WindowHeight / 4);
        // The canvas colour as soon as the frame thread would wait for the scene, fonts or sound, rather
        // than a black window meanwhile; when all is ready in time, the scene's frame comes first.
        bool presented = false;
        waits.BeforeFirstWait = () =>
        {
            PresentCanvasColour();
            waits.Mark("canvas colour");
            FirstPresented(log);
            presented = true;
        };
        pointer.Attach(waits.Take("mouse hook", buttons), log);

        var audio = waits.Take("sound", sound);
        var (regular, bold) = UploadFonts(waits.Take("fonts", fonts), waits.Take("font faces", faces), log);
        var choice = fonts.Result.Choice;
        bool ownFont = choice != null && fonts.Result.Loaded;
        var codepoints = FontCodepoints.All();
        var regularSizes = ownFont ? new FontSizes(choice!.Regular, codepoints, run.CacheFolder, log) : null;
        var boldSizes = ownFont && bold != null && choice!.Bold != null ? new FontSizes(choice.Bold, codepoints, run.CacheFolder, log) : null;
        waits.Mark("font sizes");
        var renderer = new CanvasRenderer(log, regular, bold, regularSizes, boldSizes, new PictureCache(PicturesFolder(run.CacheFolder)));
        waits.Mark("renderer");

        int code = 0;
        try
        {
            waits.WaitFor("warm-up", warm);
            warm.Wait();
            // The font sizes the first frame's labels need are made while its pictures are still being read.
            waits.WaitFor("first list", Task.WhenAny(listed, first));
            if (listed.IsCompletedSuccessfully) renderer.RequestFontSizes(listed.Result, RenderBox().Scale);
            Scene scene;
            int exitCode = 0;
            bool steppedAhead = false;
            if (waits.Take("first step and pictures", first) is { } ahead)
            {
                steppedAhead = ahead.Stepped;
                waits.Note(ahead.Timing);
                renderer.Adopt(ahead.Pictures);
                if (!listed.IsCompletedSuccessfully) renderer.RequestFontSizes(ahead.List, RenderBox().Scale);
            }
            waits.WaitFor("scene", building);
            try { scene = GameRun.TakeOver(building); }
            catch (LaunchException refused)
            {
                log.Error(refused.Message);
                bool stays = refused.ExitCode is LaunchException.FolderInUse or LaunchException.BadContent || run.FolderProblem != null;
                if (!stays) return refused.ExitCode;
                // A second copy, damaged content or a folder it cannot write: the window says why it does nothing, until closed.
                scene = refused.ExitCode == LaunchException.BadContent && run.FolderProblem == null
                    ? run.BuildDamagedContentScene(refused.Damage)
                    : run.BuildNoticeScene(run.FolderProblem);
                exitCode = refused.ExitCode;
            }
            // A launch without its content shows why until the window is closed, and then fails.
            if (run.ContentProblem != null) exitCode = LaunchException.BadContent;
            if (!steppedAhead) Equip(scene, audio, regular, bold);
            var app = scene.Application;
            int frames = 0;
            int? limit = run.CommandLine.Frames;
            var probe = run.CommandLine.BenchFigures ? new BenchProbe(run.CommandLine.BenchSeconds, waitForState: run.CommandLine.SceneName != null || run.CommandLine.BenchState != null) : null;
            if (probe != null)
            {
                log.AddSink(e => { if (e.Text.StartsWith(StateScript.ReachedPrefix, StringComparison.Ordinal)) probe.StateReached(); });
                // The first step may have been taken on a worker, before anyone listened.
                if (log.Entries.Any(e => e.Text.StartsWith(StateScript.ReachedPrefix, StringComparison.Ordinal))) probe.StateReached();
            }
            while (!app.QuitRaised)
            {
                if (Raylib.WindowShouldClose()) app.Quit();
                if (limit is { } n && frames + 1 >= n) app.Quit();
                if (signals?.Requested == true) app.Quit();
                if (probe?.Finished == true) app.Quit();
                WindowEvents(app);
                var box = RenderBox();
                if (PollInput(scene.Input, box)) { SetFullscreen(!IsFullscreen); box = RenderBox(); }
                RememberWindow();
                fps = scene.Time.targetFrameRate;

                // Real time, but a stall (a dragged window, a debugger) is not replayed as one huge step.
                if (frames == 0) waits.Mark("taken");
                float delta = (float)Math.Min(pacer.SinceLastFrame(), 0.25);
                if (frames > 0 || !steppedAhead) scene.Step(delta);
                if (frames == 0) waits.Mark("first step");
                SceneRenderer.Collect(scene, drawList);

                string? shot = app.QuitRaised ? run.CommandLine.Screenshot : null;
                string? record = app.QuitRaised ? run.CommandLine.BenchRecord : null;
                bool drawn = false;
                if (renderer.UploadNewFontSizes()) shown.Forget();
                if (minimised) Raylib.PollInputEvents();
                else if (shot == null && record == null && shown.Matches(drawList, box) && !Raylib.IsWindowResized()
                    && sinceDrawn.Elapsed.TotalSeconds < RedrawAtLeastSeconds)
                    // The picture on the screen is this frame's already: nothing to fill, nothing to swap.
                    Raylib.PollInputEvents();
                else
                {
                    // A picture that cannot be written is a path that could not be used, as before the run.
                    if (!Present(renderer, box, shot, record, log)) exitCode = LaunchException.BadArguments;
                    if (frames == 0) waits.Mark("first draw");
                    shown.Remember(drawList, box);
                    sinceDrawn.Restart();
                    drawn = true;
                }
                if (frames++ == 0)
                {
                    if (!presented) FirstPresented(log);
                    log.Info($"First scene frame presented {ProcessClock.MillisecondsSinceStart:0} ms after start.");
                    log.Info(waits.Line());
                    log.Info($"The window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? ", fullscreen" : "")}.");
                }
                probe?.Frame(drawn, renderer.Quads, renderer.QuadPixels, renderer.DrawCalls, renderer.TextureSwitches, box.Width * box.Height);
                // Out of sight, or behind another window, there is no need to keep the full rate.
                pacer.Wait(minimised ? MinimisedFps : focused || fps <= 0 ? fps : Math.Min(fps, UnfocusedFps));
            }
            scene.FinishAtQuit();
            // Only the copy that owns the data folder keeps its window there.
            if (exitCode != LaunchException.FolderInUse && run.FolderProblem == null && windowed != null)
                WindowPlacementFile.Save(run.Context.DataFolder, windowed with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) }, log);
            DataFolderHold.LetGo(scene);
            if (probe != null) log.Info(probe.Report());
            code = exitCode == 0 ? HeadlessRunner.SavedStatus(scene, log) : exitCode;
        }
        catch (Exception e)
        {
            log.Error($"The game stopped: {e}");
            code = 1;
        }
        finally
        {
            renderer.Unload();
            renderer.UnloadFontSizes();
            regular.Unload();
            bold?.Unload();
            if (audio is RaylibAudioDevice real) real.Close();
            Raylib.CloseWindow();
        }
        return code;
    }

    sealed record PreparedFont(FontAtlas Atlas);

    /// <summary>The fonts' CPU copies until they are on the GPU; let go of then, so they do not stay on the heap for the run.</summary>
    sealed class PreparedFonts(FontChoice? choice, PreparedFont? regular, PreparedFont? bold)
    {
        public FontChoice? Choice { get; } = choice;
        public PreparedFont? Regular { get; set; } = regular;
        public PreparedFont? Bold { get; set; } = bold;
        /// <summary>The chosen font could be read: text is drawn with it, not the built-in one.</summary>
        public bool Loaded { get; } = regular != null;
    }

    /// <summary>The base size's atlas: its glyph table lays text out; its pictures are not needed, as text is drawn from the sizes it is shown at.</summary>
    static PreparedFont? Prepare(string path, int[] codepoints, string cacheFolder)
    {
        if (FontAtlas.Load(path, FontBaseSize, codepoints, cacheFolder) is not { } atlas) return null;
        return new PreparedFont(atlas);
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

    /// <summary>Draws the frame and swaps it in; false when the screenshot it was to take could not be saved.</summary>
    bool Present(CanvasRenderer renderer, Letterbox box, string? shot, string? record, Log log)
    {
        Raylib.BeginDrawing();
        // Drawn in the render's own pixels: without raylib's high-DPI scale, which assumes window units.
        Rlgl.LoadIdentity();
        bool bars = box.X >= 0.5f || box.Y >= 0.5f;
        Raylib.ClearBackground(bars ? Bars : CanvasClear);
        if (bars && CanvasRenderer.FirstVisible(drawList.AsSpan()) == 0)
            Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), CanvasClear);
        renderer.Draw(drawList, box, record);
        if (shot != null && renderer.FontSizesPending)
        {
            // The picture shows the text as it will look, not as it looks while its size is being made.
            renderer.WaitForFontSizes(TimeSpan.FromSeconds(20));
            Raylib.ClearBackground(bars ? Bars : CanvasClear);
            if (bars && CanvasRenderer.FirstVisible(drawList.AsSpan()) == 0)
                Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), CanvasClear);
            renderer.Draw(drawList, box);
        }
        bool saved = shot == null || Screenshot(shot, log);
        Raylib.EndDrawing();
        return saved;
    }

    static void FirstPresented(Log log) => log.Info($"First frame presented {ProcessClock.MillisecondsSinceStart:0} ms after start.");

    static void PresentCanvasColour()
    {
        var box = RenderBox();
        Raylib.BeginDrawing();
        Rlgl.LoadIdentity();
        Raylib.ClearBackground(Bars);
        // In the blend mode every later quad uses, so a software renderer prepares that pipeline now,
        // while the scene is still being built, not on the first scene frame.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, box.Width, box.Height), CanvasClear);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    /// <summary>The chosen font's glyph tables, which need no window; null when text falls back to raylib's own font.</summary>
    static (FontFace regular, FontFace? bold)? MetricsFaces(PreparedFonts fonts) =>
        fonts.Regular is { } r ? (FontFace.MetricsOnly(r.Atlas), fonts.Bold is { } b ? FontFace.MetricsOnly(b.Atlas) : null) : null;

    static (FontFace regular, FontFace? bold) UploadFonts(PreparedFonts fonts, (FontFace regular, FontFace? bold)? faces, Log log)
    {
        if (fonts.Choice is not { } choice) return (FontFace.BuiltIn(), null);
        if (faces is not { } found)
        {
            log.Error($"Cannot load the font {choice.Regular}; text is drawn with the built-in font.");
            return (FontFace.BuiltIn(), null);
        }
        var (regular, bold) = found;
        fonts.Regular = fonts.Bold = null;
        log.Info($"Text font: {choice.Regular}" + (bold != null ? $", bold: {choice.Bold}" : " (bold drawn by thickening)"));
        return (regular, bold);
    }

    /// <summary>The canvas in the window's real pixels, which a high-DPI display has more of than window units.</summary>
    static Letterbox RenderBox() => Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>
    /// Sizes and places the hidden window: where it was last time if that fits a monitor that is there
    /// now, otherwise as large as the monitor allows; then shows it.
    /// </summary>
    void Place(Task<GameRun> starting, Task<SavedWindow?> savedWindow)
    {
        // Pictures and measurements (scenes, the tour, screenshots, the bench) are taken at the one
        // default size whatever the monitor, and leave the player's remembered window alone.
        CommandLine? cl = null;
        try { cl = starting.Result.CommandLine; }
        catch (AggregateException) { }
        if (cl != null && (cl.SceneName != null || cl.Screenshot != null || cl.BenchFigures || cl.BenchRecord != null || cl.BenchState != null))
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return;
        }
        SavedWindow? saved = null;
        try { saved = savedWindow.Result; }
        catch (AggregateException) { }
        // macOS keeps window sizes and monitor bounds both in points; elsewhere the bounds are pixels.
        float scale = OperatingSystem.IsMacOS() ? 1 : Math.Max(1, Raylib.GetWindowScaleDPI().X);
        var monitors = new List<MonitorArea>();
        int current = Raylib.GetCurrentMonitor();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var m = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i), scale);
            // The monitor the window opened on comes first: a default window opens there.
            if (i == current) monitors.Insert(0, m); else monitors.Add(m);
        }
        var p = WindowPlacement.Choose(monitors, saved);
        float k = OperatingSystem.IsMacOS() ? 1 : scale;
        Raylib.SetWindowSize((int)MathF.Round(p.Width * k), (int)MathF.Round(p.Height * k));
        if (p.X is { } x && p.Y is { } y) Raylib.SetWindowPosition(x, y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        windowed = new SavedWindow(p.X ?? (int)Raylib.GetWindowPosition().X, p.Y ?? (int)Raylib.GetWindowPosition().Y, p.Width, p.Height, false);
        if (p.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The one way the window changes mode, for the keys and the settings' switch alike.</summary>
    void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        shown.Forget();
    }

    /// <summary>The settings' switch reads and sets the window's mode here.</summary>
    sealed class FullscreenSwitch(WindowHost host) : IWindowMode
    {
        public bool Fullscreen => IsFullscreen;
        public void SetFullscreen(bool on) => host.SetFullscreen(on);
    }

    /// <summary>What to bring back next launch: the window as it was, not the fullscreen it covers now.</summary>
    void RememberWindow()
    {
        if (!minimised && !IsFullscreen && windowed != null)
        {
            var at = Raylib.GetWindowPosition();
            windowed = new SavedWindow((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        }
    }

    void WindowEvents(Capy.Engine.Application app)
    {
        bool nowFocused = Raylib.IsWindowFocused();
        // A window coming back (restored, raised) may have lost its picture: draw it again.
        if (nowFocused != focused) { app.RaiseFocus(focused = nowFocused); shown.Forget(); }
        bool nowMinimised = Raylib.IsWindowMinimized();
        if (nowMinimised != minimised) { app.RaisePause(minimised = nowMinimised); shown.Forget(); }
    }

    /// <summary>Hands the frame's input to the scene; answers whether the keys asked to switch fullscreen.</summary>
    bool PollInput(Input input, Letterbox box)
    {
        pointer.Poll(input, box);

        bool switchFullscreen = KeyMap.Poll(input);
        KeyMap.PollGamepad(input);
        Span<char> utf16 = stackalloc char[2];
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (!System.Text.Rune.TryCreate(cp, out var rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) input.TypeChar(utf16[i]);
        }
        return switchFullscreen;
    }

    static bool Screenshot(string path, Log log)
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
        return ok;
    }
}
