using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary>What every way of running the game shares: the log with its sinks, the folders and the built scene.</summary>
public sealed class GameRun : IDisposable
{
    readonly LogFileSink? file;

    public CommandLine CommandLine { get; }
    public Log Log { get; }
    public SceneContext Context { get; }

    /// <summary>Opens the log and finds the folders; may run on a worker while the window opens.</summary>
    /// <param name="content">The content folder found for this run; <see cref="ContentLookup.Find()"/> when not given.</param>
    public GameRun(CommandLine cl, TextWriter console, ContentLookup? content = null)
    {
        CommandLine = cl;
        Log = new Log();
        if (cl.LogFile != null)
        {
            var sink = file = new LogFileSink(cl.LogFile);
            Log.AddSink(sink.Write);
        }
        // The terminal gets what needs a person's eye; the file, and --verbose, get everything. A console
        // that has gone away (a closed pipe) drops its lines; the game goes on.
        bool verbose = cl.Verbose;
        Log.AddSink(e =>
        {
            if (!verbose && e.Level != LogLevel.Error) return;
            lock (console)
            {
                try { console.WriteLine(e.ToString()); }
                catch (IOException) { }
            }
        });
        // Near the top, so any run can be replayed with --seed.
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Seed {cl.Seed}"));

        var data = DataFolder.Resolve(cl.DataDir, out var folderProblem);
        FolderProblem = folderProblem;
        Content = content ?? ContentLookup.Find();
        if (ContentProblem is { } problem) Log.Error(problem);
        Context = new SceneContext(Content.Ok ? Content.Folder : null, data, cl.Seed, Log, cl.Values);
    }

    public ContentLookup Content { get; }

    /// <summary>Why the data folder cannot be created or written, or null; the game does not start on such a folder.</summary>
    public string? FolderProblem { get; }

    /// <summary>Why the run cannot use its content folder (missing or incomplete), or null.</summary>
    public string? ContentProblem => Content.Problem;

    /// <summary>The system's cache folder for this game; the data folder holds only the player's own files.</summary>
    public string CacheFolder { get; } = Desktop.CacheFolder.DefaultPath();

    /// <summary>
    /// Creates the scene with its sound device and builds the asked-for test scene, or the game. The
    /// building thread's current scene is the new one; when another thread will run the frames, build
    /// with <see cref="BuildAside"/> instead.
    /// </summary>
    /// <param name="headless">The backends' answers arrive at fixed frames from the start, so a seed replays the run.</param>
    public Scene BuildScene(IAudioDevice? audio, bool headless = false)
    {
        var scene = new Scene(CommandLine.Seed, Log);
        scene.Answers.Fixed = headless;
        scene.Application.systemLanguage = SystemLanguage.Name();
        if (audio != null) scene.Audio = audio;
        if (ContentProblem != null) ContentNotice.Build(scene, ContentLookupText.Say(Content, scene.Application.systemLanguage));
        else if (CommandLine.SceneName is { } name) SceneCatalog.Build(name, CommandLine.Get("state"), scene, Context);
        else if (FolderProblem != null) throw new LaunchException(FolderProblem, LaunchException.BadArguments);
        else if (CommandLine.BenchState is { } bench) BenchStateScript.Build(scene, Context, bench);
        else SceneCatalog.BuildGame(scene, Context);
        return scene;
    }

    /// <summary>The window that says the content could not be read, in the system's language.</summary>
    public Scene BuildDamagedContentScene(ContentDamage? damage)
    {
        var scene = new Scene(CommandLine.Seed, Log);
        scene.Application.systemLanguage = SystemLanguage.Name();
        ContentNotice.Build(scene, ContentNotice.Damaged(damage, scene.Application.systemLanguage));
        return scene;
    }

    /// <summary>A scene that only says another copy of the game runs on this data folder, or the given line.</summary>
    public Scene BuildNoticeScene(string? line = null)
    {
        var scene = new Scene(CommandLine.Seed, Log);
        scene.Application.systemLanguage = SystemLanguage.Name();
        if (line != null) NoticeScene.BuildLine(scene, line);
        else NoticeScene.Build(scene, Context.ContentRoot, Context.DataFolder);
        return scene;
    }

    /// <summary>
    /// Builds the scene on a worker once <paramref name="starting"/> is done, while the caller gets on
    /// with the window. Every <c>Awake</c> and <c>OnEnable</c> runs on that worker, which lets go of
    /// the scene afterwards; the frame thread then takes it with <see cref="TakeOver"/>.
    /// </summary>
    public static Task<Scene> BuildAside(Task<GameRun> starting) => Task.Run(async () =>
    {
        var run = await starting;
        var scene = run.BuildScene(null);
        scene.Release();
        return scene;
    });

    /// <summary>
    /// Waits for a scene built aside and makes it the calling thread's current scene before anything
    /// (focus, pause, the first frame) reaches it; a failed build rethrows its own exception.
    /// </summary>
    public static Scene TakeOver(Task<Scene> building)
    {
        Scene scene;
        try { scene = building.Result; }
        catch (AggregateException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        scene.MakeCurrent();
        return scene;
    }

    public void Dispose() => file?.Dispose();
}
