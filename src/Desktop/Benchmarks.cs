using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Bag;
using Capy.Game.Scenes;
using Capy.Game.Scenes.Visual;

namespace Capy.Desktop;

/// <summary>
/// <c>--bench</c>: prints the frame cost and allocation of a heavy headless scene, the allocation of
/// the gameplay screen, the time to the first presented frame, and the CPU time and peak working set
/// of the gameplay screen in a window, each beside a bare raylib window drawing its canvas the same
/// way. Run it on the packaged build to measure what players run. These are goals to watch, not tests.
/// </summary>
public static class Benchmarks
{
    const int WarmupFrames = 600, MeasuredFrames = 5000;
    // A window's first frame varies by a quarter from one run to the next on a shared machine: enough runs that the medians hold still.
    const int StartupRuns = 11;
    const string FirstFrameText = "First frame presented", FirstSceneFrameText = "First scene frame presented";

    /// <param name="autoplayOnly">Print the autoplay figures alone.</param>
    /// <param name="startupOnly">Print the start-up figures alone.</param>
    public static int Run(TextWriter stdout, TextWriter stderr, bool autoplayOnly = false, bool startupOnly = false)
    {
        if (autoplayOnly)
        {
            AutoplayFigures(stdout);
            return 0;
        }
        if (startupOnly) return StartupFigures(stdout, stderr) ? 0 : 1;
        if (typeof(Scene).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is [DebuggableAttribute { IsJITOptimizerDisabled: true }, ..])
            stdout.WriteLine("note: this is a Debug build; the frame goals are for Release (dotnet run --project src/Desktop -c Release -- --bench)");
        var (ms, bytes) = FrameFigures();
        stdout.WriteLine(F($"frame: {ms:0.000} ms per headless frame of {BenchScene.DefaultObjects} objects and {BenchScene.DefaultTweens} tweens, scene step and draw collection (goal 0.25 ms or less)"));
        stdout.WriteLine(F($"allocation: {bytes:0.0} bytes per steady frame (goal 0)"));
        if (ContentLookup.Find() is { Ok: true, Folder: var root })
        {
            try
            {
                var (idle, dragging) = GameplayAllocation(root);
                stdout.WriteLine(F($"allocation, gameplay screen: {idle:0.0} bytes per steady frame, {dragging:0.0} while dragging a bag (goal 0)"));
            }
            catch (InvalidOperationException why) { stdout.WriteLine($"allocation, gameplay screen: not measured, {why.Message}"); }
            try
            {
                var (banner, fake) = BannerFigures(root);
                stdout.WriteLine(F($"gameplay screen with a banner: {banner.ms:0.000} ms and {banner.bytes:0.0} bytes per steady frame (goal 0 bytes)"));
                stdout.WriteLine(F($"gameplay screen with the fake collapsible banner: {fake.ms:0.000} ms and {fake.bytes:0.0} bytes per steady frame (goal 0 bytes)"));
            }
            catch (InvalidOperationException why)
            {
                stdout.WriteLine($"gameplay screen with a banner and the fake collapsible banner: not measured, {why.Message} within {StateTimeLimitSeconds:0} s");
            }
        }
        else stdout.WriteLine("allocation, gameplay screen: not measured, no content folder was found");
        stdout.Flush();
        AutoplayFigures(stdout);

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            stdout.WriteLine("start-up: not measured, it needs a display (run under xvfb-run)");
            return 0;
        }
        bool startup = StartupFigures(stdout, stderr);
        int screens = ScreenWindowFigures(stdout, stderr);
        return startup ? screens : 1;
    }

    /// <summary>Time to the first frame and to the first scene frame, beside a bare raylib window's first frame; false when one could not be taken.</summary>
    static bool StartupFigures(TextWriter stdout, TextWriter stderr)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            stdout.WriteLine("start-up: not measured, it needs a display (run under xvfb-run)");
            return false;
        }
        var gameArgs = new[] { "--frames", "1", "--data-dir", Path.Combine(Path.GetTempPath(), "capy-bench-data") };
        // The game and the bare window take turns, so a machine that grows busier or quieter meanwhile
        // weighs on both alike; one game run gives both of its times.
        List<double> firstFrames = new(), sceneFrames = new(), bareFrames = new();
        bool measured = true;
        for (int run = 0; run <= StartupRuns && measured; run++)
        {
            var g = TimeToLines(gameArgs, new[] { FirstFrameText, FirstSceneFrameText }, stderr);
            var b = TimeToLines(new[] { "--bench-bare-window" }, new[] { BareWindow.Marker }, stderr);
            measured = g != null && b != null;
            // The first run of each warms the disk cache.
            if (!measured || run == 0) continue;
            firstFrames.Add(g![0]);
            sceneFrames.Add(g[1]);
            bareFrames.Add(b![0]);
        }
        double? game = measured ? Median(firstFrames) : null, sceneFrame = measured ? Median(sceneFrames) : null, bare = measured ? Median(bareFrames) : null;
        bool startup = game != null && sceneFrame != null && bare != null;
        // A figure that cannot be taken is said so; the screens are measured all the same.
        if (!startup) stdout.WriteLine("start-up: not measured, a child process did not present a frame");
        else
        {
            stdout.WriteLine(F($"start-up: {game:0} ms to the game's first presented frame, {bare:0} ms for a bare raylib window, ratio {game / bare:0.00} (goal 1.5 or less; medians of {StartupRuns} runs)"));
            stdout.WriteLine(F($"start-up: {sceneFrame:0} ms to the first frame of the game's scene (loading screen), ratio {sceneFrame / bare:0.00} to the bare window (goal 1.5 or less)"));
        }
        stdout.Flush();
        return startup;
    }

    /// <summary>
    /// The main screens measured in a window: the visual scene and state that shows each, or the
    /// screen the game opened by <c>--play</c> is led to (a state no picture of the tour holds).
    /// </summary>
    static readonly (string name, string what, string[] args)[] Screens =
    {
        ("loading", "loading/filling", new[] { "--scene", "loading", "--state", "filling" }),
        ("menu", "menu/owned", new[] { "--scene", "menu", "--state", "owned" }),
        ("bag choice", "bag-choice/owned", new[] { "--scene", "bag-choice", "--state", "owned" }),
        ("offer", "offer/cards", new[] { "--scene", "offer", "--state", "cards" }),
        ("bag choice over the offer", BenchStateScript.Label(BenchStateScript.OfferBagChoice), new[] { "--play", "--" + HostOptions.BenchState, BenchStateScript.OfferBagChoice }),
        ("gameplay idle", "gameplay/bag-ready", new[] { "--scene", "gameplay", "--state", "bag-ready" }),
        ("gameplay dragging", BenchStateScript.Label(BenchStateScript.GameplayDragging), new[] { "--play", "--" + HostOptions.BenchState, BenchStateScript.GameplayDragging }),
        ("result", "result/claims", new[] { "--scene", "result", "--state", "claims" }),
    };

    const int MeasuredSeconds = 10;

    /// <summary>
    /// Each main screen in a window for <see cref="MeasuredSeconds"/> after a warm-up, against a bare raylib
    /// program replaying that screen's own frame (every quad, hidden ones too, with the same textures and
    /// scissors): straight into the window, and through a 1080 × 1920 canvas texture as the game once did.
    /// </summary>
    static int ScreenWindowFigures(TextWriter stdout, TextWriter stderr)
    {
        var work = Directory.CreateTempSubdirectory("capy-bench-window-").FullName;
        try
        {
            stdout.WriteLine(F($"screens in a window, {MeasuredSeconds} s each: CPU ms per 10 s (and per frame), frames per second, share of frames drawn; per drawn frame batches, texture switches, overdraw and quads; the bare replay of the screen's frame straight and through a canvas"));
            stdout.WriteLine("| screen | game cpu (per frame) | fps | drawn | batches | switches | overdraw | quads | replay straight cpu (per frame, fps) | replay canvas cpu (per frame, fps) | game / straight (goal ≤ 1.0, ≤ 0.25 when still) | game / canvas | peak MB game / straight |");
            stdout.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
            stdout.Flush();
            bool all = true;
            int n = 0;
            foreach (var (name, what, args) in Screens)
            {
                var record = Path.Combine(work, $"{++n}.frame");
                var data = Path.Combine(work, $"{n}-data");
                var seconds = MeasuredSeconds.ToString(CultureInfo.InvariantCulture);
                var game = FiguresOf([.. args, "--data-dir", data, "--frames", "6000", "--" + HostOptions.BenchFigures,
                    "--" + HostOptions.BenchSeconds, seconds, "--" + HostOptions.BenchRecord, record], stderr);
                if (game == null || (BenchProbe.Value(game, "seconds") ?? 0) < MeasuredSeconds / 2.0 || !File.Exists(record))
                {
                    stdout.WriteLine($"| {name} | not measured: the state {what} was not reached within {BenchStateScript.TimeLimitSeconds:0} s or reported no figures | | | | | | | | | | | |");
                    all = false;
                    continue;
                }
                var straight = FiguresOf(new[] { "--bench-bare-window", "--" + HostOptions.BenchReplay, record, "--" + HostOptions.BenchFigures, "--" + HostOptions.BenchSeconds, seconds }, stderr);
                var canvas = FiguresOf(new[] { "--bench-bare-window", "--" + HostOptions.BenchReplay, record, "--" + HostOptions.BenchCanvas, "--" + HostOptions.BenchFigures, "--" + HostOptions.BenchSeconds, seconds }, stderr);
                double V(string? line, string key) => line != null ? BenchProbe.Value(line, key) ?? double.NaN : double.NaN;
                double gameCpu = V(game, "cpu-ms-per-10s"), straightCpu = V(straight, "cpu-ms-per-10s"), canvasCpu = V(canvas, "cpu-ms-per-10s");
                string Ratio(double x, double y) => double.IsNaN(x) || double.IsNaN(y) || y <= 0 ? "not measured" : F($"{x / y:0.00}");
                string Cpu(string? line) => line == null ? "not measured" : F($"{V(line, "cpu-ms-per-10s"):0} ({V(line, "cpu-ms-per-10s") / Math.Max(1, V(line, "fps") * 10):0.0} ms, {V(line, "fps"):0.0} fps)");
                stdout.WriteLine(F($"| {name} | {gameCpu:0} ({gameCpu / Math.Max(1, V(game, "fps") * 10):0.0} ms) | {V(game, "fps"):0.0} | {V(game, "drawn"):0.00} | {V(game, "draw-calls"):0.0} | {V(game, "texture-switches"):0.0} | {V(game, "overdraw"):0.00} | {V(game, "quads-per-frame"):0} | {Cpu(straight)} | {Cpu(canvas)} | {Ratio(gameCpu, straightCpu)} | {Ratio(gameCpu, canvasCpu)} | {V(game, "peak-working-set-mb"):0} / {V(straight, "peak-working-set-mb"):0} = {Ratio(V(game, "peak-working-set-mb"), V(straight, "peak-working-set-mb"))} (goal ≤ 1.5) |"));
                stdout.Flush();
            }
            return all ? 0 : 1;
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    /// <summary>The figures line of one run of this program with <paramref name="args"/>, or null.</summary>
    static string? FiguresOf(string[] args, TextWriter stderr)
    {
        var psi = SelfStart(args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = new Process { StartInfo = psi };
        string? figures = null;
        p.OutputDataReceived += (_, e) => { if (e.Data != null && e.Data.Contains(BenchProbe.Marker + " ", StringComparison.Ordinal)) figures = e.Data; };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(180_000)) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (figures == null) stderr.WriteLine($"bench: no figures from {psi.FileName} {string.Join(' ', psi.ArgumentList)}");
        return figures;
    }

    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whole games through the real scene, headless: opened all at once, and torn bag by bag. The
    /// open-all games are also played one fixed step a frame, as a window steps, for the same games'
    /// cost without the waits cut short. Each is timed a few times in turn and the fastest kept: on a
    /// shared machine the others' load only ever slows a measure down.
    /// </summary>
    static void AutoplayFigures(TextWriter stdout)
    {
        if (ContentLookup.Find() is not { Ok: true, Folder: var content })
        {
            stdout.WriteLine("autoplay: not measured, no content folder was found");
            return;
        }
        // Every game goes through the screens from the menu back to the menu, their pop-ins, counts and ads in game time.
        var options = new GameOptions { Wish = 2, Bag = 3, FirstRound = 20, OpenAll = true };
        var waited = new OpenAllRun(new Autoplay(content, options, seed: 1), "", 100);
        var stepped = new OpenAllRun(new Autoplay(content, options, seed: 1) { LongestWait = 1f / 60f }, " one fixed step a frame", 30);
        WarmUp(waited.Play, stepped.Play);
        for (int round = 0; round < AutoplayRounds; round++)
        {
            waited.Measure();
            stepped.Measure();
        }
        waited.Print(stdout);
        stepped.Print(stdout);

        // Games run to different lengths: time every torn bag and scale to a 20-bag game.
        var torn = new Autoplay(content, new GameOptions { Wish = 2, Bag = 3, FirstRound = 20 }, seed: 1);
        WarmUp(torn);
        int bags = 0;
        long tornFrames = torn.Frames;
        var sw = Stopwatch.StartNew();
        foreach (var game in torn.Run(20).games) bags += game.rounds.Sum(r => r.bags);
        sw.Stop();
        tornFrames = torn.Frames - tornFrames;
        stdout.WriteLine(F($"autoplay, dragged: {sw.Elapsed.TotalMilliseconds / bags * 20:0.0} ms of wall time per 20 bags torn by a drag ({bags} bags in 20 games, {(double)tornFrames / bags:0} frames a bag; goal under 500 ms for a 20-bag game)"));
        stdout.Flush();
    }

    const double AutoplayWarmupSeconds = 4;
    // The fastest round is the figure: on a shared machine the others were slowed by something else.
    const int AutoplayRounds = 5;

    /// <summary>
    /// Plays games for a few seconds first: the code the games run is compiled again, optimised, only
    /// once it has run a while, and a short measure would time the compiler.
    /// </summary>
    static void WarmUp(params Autoplay[] plays)
    {
        var clock = Stopwatch.StartNew();
        do foreach (var play in plays) play.Run(1);
        while (clock.Elapsed.TotalSeconds < AutoplayWarmupSeconds);
    }

    /// <summary>Open-all games of one player, timed in rounds of <paramref name="games"/>; the fastest round is the figure.</summary>
    sealed class OpenAllRun(Autoplay play, string how, int games)
    {
        public Autoplay Play => play;
        double best = double.MaxValue;
        long frames;
        float seconds;

        public void Measure()
        {
            long frames0 = play.Frames;
            float seconds0 = play.Scene.Time.unscaledTime;
            var sw = Stopwatch.StartNew();
            play.Run(games);
            sw.Stop();
            if (sw.Elapsed.TotalSeconds >= best) return;
            best = sw.Elapsed.TotalSeconds;
            frames = play.Frames - frames0;
            seconds = play.Scene.Time.unscaledTime - seconds0;
        }

        public void Print(TextWriter stdout)
        {
            stdout.WriteLine(F($"autoplay, open-all{how}: {games / best:0} whole games per second (goal 200 or more; fastest of {AutoplayRounds} rounds of {games}), through the screens: {frames / games} frames for {seconds / games:0.0} s of game time a game, at {best * 1000 / frames:0.000} ms a frame"));
            stdout.Flush();
        }
    }

    /// <summary>Mean milliseconds and allocated bytes per frame of the bench scene, after a warm-up.</summary>
    public static (double ms, double bytes) FrameFigures(int warmup = WarmupFrames, int frames = MeasuredFrames)
    {
        var scene = new Scene(1);
        BenchScene.Build(scene, BenchScene.DefaultObjects, BenchScene.DefaultTweens);
        var list = new DrawList();
        const float dt = 1f / 60f;
        for (int i = 0; i < warmup; i++) { scene.Step(dt); SceneRenderer.Collect(scene, list); }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { scene.Step(dt); SceneRenderer.Collect(scene, list); }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }

    /// <summary>
    /// Allocated bytes per frame of the gameplay screen of a game started from the bag offer that
    /// <c>--play</c> opens, headless: with the bag waiting for the finger, then with the handle held
    /// and moved short of tearing.
    /// </summary>
    public static (double idle, double dragging) GameplayAllocation(string contentRoot, int warmup = WarmupFrames, int frames = MeasuredFrames)
    {
        var data = Directory.CreateTempSubdirectory("capy-bench-play-").FullName;
        try
        {
            var options = new Dictionary<string, string> { ["play"] = "" };
            var scene = new Scene(1);
            var game = GameLaunch.Build(scene, new SceneContext(contentRoot, data, 1, scene.Log, options));
            var bag = game.Bag;
            var list = new DrawList();
            const float dt = 1f / 60f;
            void Frame() { scene.Step(dt); SceneRenderer.Collect(scene, list); }
            Frame();
            // What the offer's free card and the wish popup's start button do.
            game.Game.blindBagPopup.Hide();
            new PlaySession(game, new GameOptions { Play = true }).StartGame();
            var ads = game.Kit.Ads;
            // The ads start once the cloud's values are in, after a real-time wait: on a loaded machine that
            // and what else loads on other threads landed mid-measure unless waited for, and what follows
            // them a few seconds later as well, so the warm-up comes after.
            FramesUntil(() => ads.IsInitializedAds && AdsSettled(ads) && game.Kit.Cloud.keysGenerated && scene.Answers.Pending == 0, Frame);
            // The banner cycle's reloads are events every few seconds, not steady frames: it is held still while measuring.
            ads.StopCoroutine(ads.CRequestBannerOverTime);
            for (int i = 0; i < warmup; i++) Frame();
            if (bag.opened || !bag.tutHolder.activeSelf) throw new InvalidOperationException("the bag is not waiting for the finger");
            double idle = BytesPerFrame(frames, Frame);

            // A slow pull down the tear that never goes far enough to open the bag.
            var handle = bag.inputDetector.ScreenCenter();
            float step = bag.dragThreshold * Camera.UnitsPerWorld * 0.9f / (warmup + frames);
            int pulled = 0;
            void Drag()
            {
                scene.Input.PointerMove(handle - new Vector2(0, step * ++pulled));
                Frame();
            }
            scene.Input.PointerMove(handle);
            scene.Input.PointerDown(handle);
            for (int i = 0; i < warmup; i++) Drag();
            FramesUntil(() => AdsSettled(ads) && scene.Answers.Pending == 0, Frame);
            if (!bag.dragging || bag.opened) throw new InvalidOperationException("the bag is not being dragged");
            double dragging = BytesPerFrame(frames, Drag);
            return (idle, dragging);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Milliseconds and allocated bytes per frame of the gameplay screen that <c>--play</c> opens, headless,
    /// with a house banner in the strip and then with the fake collapsible banner open over it. The
    /// banner cycle is held still while measuring, so the frames are steady ones between two reloads.
    /// </summary>
    public static ((double ms, double bytes) banner, (double ms, double bytes) fake) BannerFigures(string contentRoot, int warmup = WarmupFrames, int frames = MeasuredFrames)
    {
        var data = Directory.CreateTempSubdirectory("capy-bench-banner-").FullName;
        try
        {
            var options = new Dictionary<string, string> { ["play"] = "" };
            var scene = new Scene(1);
            var game = GameLaunch.Build(scene, new SceneContext(contentRoot, data, 1, scene.Log, options));
            var list = new DrawList();
            const float dt = 1f / 60f;
            void Frame() { scene.Step(dt); SceneRenderer.Collect(scene, list); }
            Frame();
            game.Game.blindBagPopup.Hide();
            new PlaySession(game, new GameOptions { Play = true }).StartGame();
            var ads = game.Kit.Ads;
            // The house ads load after a real-time delay: wait for the ad itself, within a time limit, not for a number of frames.
            FramesUntil(() => ads.IsInitializedAds && ads.IsNativeReady(), Frame);
            if (!ads.IsNativeReady()) throw new InvalidOperationException("no native ad came for the fake banner");
            ads.StopCoroutine(ads.CRequestBannerOverTime);
            game.Kit.FakeBanner.CloseNativeAdForce();

            ads.RequestBanner();
            FramesUntil(() => game.Kit.Banner.Shown != null, Frame);
            for (int i = 0; i < warmup; i++) Frame();
            if (game.Kit.Banner.Shown == null) throw new InvalidOperationException("the banner did not load");
            FramesUntil(() => AdsSettled(ads), Frame);
            var banner = PerFrame(frames, Frame);

            ads.DestroyBanner();
            FramesUntil(ads.IsNativeReady, Frame);
            game.Kit.FakeBanner.ShowNativeAd();
            // Long enough for the fake banner's pictures to go round once.
            for (int i = 0; i < warmup; i++) Frame();
            if (!game.Kit.FakeBanner.IsOpen) throw new InvalidOperationException("the fake banner did not open");
            // Showing took an ad from the pool, whose refill lands after a real-time delay: measure once it has.
            FramesUntil(() => AdsSettled(ads), Frame);
            var fake = PerFrame(frames, Frame);
            return (banner, fake);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>No ad of any format is on its way: an answer landing mid-measure would be counted as the screen's.</summary>
    static bool AdsSettled(Capy.Game.Ads.AdsController2 ads) =>
        !ads.isLoadingNativeAge && !ads.isLoadingNative.Contains(true) && !ads.isLoadingAppOpen.Contains(true)
        && !ads.isLoadingInterstitial.Contains(true) && !ads.isLoadingRewarded.Contains(true);

    /// <summary>Seconds of real time a benchmark waits for a state before it says it could not measure.</summary>
    const double StateTimeLimitSeconds = 60;

    static void FramesUntil(Func<bool> done, Action frame)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed.TotalSeconds < StateTimeLimitSeconds) frame();
    }

    static (double ms, double bytes) PerFrame(int frames, Action frame)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }

    static double BytesPerFrame(int frames, Action frame)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Milliseconds from starting this program with <paramref name="args"/> to each of the lines that say a frame was shown; null when one did not come.</summary>
    static double[]? TimeToLines(string[] args, string[] markers, TextWriter stderr)
    {
        var psi = SelfStart(args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var times = new double[markers.Length];
        int seen = 0;
        var all = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var sw = new Stopwatch();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            for (int i = 0; i < markers.Length; i++)
                if (times[i] == 0 && e.Data.Contains(markers[i], StringComparison.Ordinal))
                {
                    times[i] = sw.Elapsed.TotalMilliseconds;
                    if (++seen == markers.Length) all.TrySetResult();
                }
        };
        p.ErrorDataReceived += (_, _) => { };
        sw.Start();
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool done = all.Task.Wait(TimeSpan.FromSeconds(60));
        if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
        if (!done)
        {
            var missing = string.Join(", ", markers.Where((_, i) => times[i] == 0).Select(m => $"\"{m}\""));
            stderr.WriteLine($"bench: no {missing} from {psi.FileName} {string.Join(' ', psi.ArgumentList)}");
            return null;
        }
        return times;
    }

    /// <summary>How to start this same program again, whether it runs as its own executable or through dotnet.</summary>
    public static ProcessStartInfo SelfStart(IEnumerable<string> args)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The figures and markers are ordinary log lines, which the terminal only gets with this.
        psi.ArgumentList.Add("--verbose");
        return psi;
    }
}
