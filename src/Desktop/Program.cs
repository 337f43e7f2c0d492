using Capy.Game.Scenes;

namespace Capy.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>
    /// Runs the game as the command line asks; returns the exit code: 2 for bad arguments and paths,
    /// 1 for damaged content or no display, 3 when another copy runs on the same data folder, 4 when
    /// the last save did not reach the disk.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.HelpRequested)
        {
            stdout.Write(CommandLineParser.Usage());
            return 0;
        }
        if (parsed.VersionRequested)
        {
            stdout.WriteLine(GameVersion.Line());
            return 0;
        }
        if (parsed.CommandLine is not { } cl)
        {
            stderr.WriteLine($"{CommandLineParser.ProgramName}: {parsed.Error}");
            stderr.Write(CommandLineParser.Usage());
            return 2;
        }
        if (cl.SceneName == Capy.Game.Scenes.SceneCatalog.List)
        {
            stdout.Write(Capy.Game.Scenes.Visual.VisualScenes.List());
            return 0;
        }
        var content = ContentLookup.Find();
        // Bad paths and choices stop here, in one line, before a window opens or a game is played.
        try { GameLaunch.Preflight(cl.Values, content.Ok ? content.Folder : null); }
        catch (LaunchException e) { return Refuse(stderr, e); }

        if (cl.Get("tour") is { } tourDir) return Tour.Run(tourDir, cl.Get("lang"), stdout, stderr);
        if (cl.BenchBareWindow) return BareWindow.Run(stdout, cl);
        if (cl.Bench) return Benchmarks.Run(stdout, stderr, cl.Has(HostOptions.BenchAutoplay), cl.Has(HostOptions.BenchStartup));

        using var signals = new QuitSignals();
        if (cl.Has("autoplay"))
        {
            using var run = new GameRun(cl, TextWriter.Null, content);
            if (!content.Ok) return Refuse(stderr, new LaunchException(content.Problem!, LaunchException.BadContent));
            if (cl.Has("data-dir") && run.FolderProblem is { } folder) return Refuse(stderr, new LaunchException(folder, LaunchException.BadArguments));
            try { return GameLaunch.RunAutoplay(run.Context, stdout, () => signals.Requested); }
            catch (LaunchException e) { return Refuse(stderr, e); }
        }

        if (cl.Headless)
        {
            using var run = new GameRun(cl, stdout, content);
            return HeadlessRunner.Run(run, signals);
        }
        // Without its content the window opens all the same, to tell the player what is wrong.
        return WindowHost.Run(cl, stdout, signals, content);
    }

    static int Refuse(TextWriter stderr, LaunchException e)
    {
        stderr.WriteLine($"{CommandLineParser.ProgramName}: {e.Message}");
        return e.ExitCode;
    }
}
