namespace Capy.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the game as the command line asks; returns the exit code (2 for bad arguments).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.HelpRequested)
        {
            stdout.Write(CommandLineParser.Usage());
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
        if (cl.Has("state") && (cl.SceneName is not { } sceneName
                || Capy.Game.Scenes.Visual.VisualScenes.Find(sceneName) is not { } row || !row.States.Contains(cl.Get("state")!)))
        {
            var known = cl.SceneName is { } n && Capy.Game.Scenes.Visual.VisualScenes.Find(n) is { } r
                ? $"the states of {n} are {string.Join(", ", r.States)}"
                : "--state needs --scene";
            stderr.WriteLine($"{CommandLineParser.ProgramName}: --state \"{cl.Get("state")}\": {known}");
            stderr.Write(CommandLineParser.Usage());
            return 2;
        }
        if (cl.Get("tour") is { } tourDir) return Tour.Run(tourDir, cl.Get("lang"), stdout, stderr);
        if (cl.BenchBareWindow) return BareWindow.Run(stdout);
        if (cl.Bench) return Benchmarks.Run(stdout, stderr);

        if (cl.Has("autoplay"))
        {
            using var run = new GameRun(cl, TextWriter.Null);
            try { return Capy.Game.Scenes.GameLaunch.RunAutoplay(run.Context, stdout); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                stderr.WriteLine($"{CommandLineParser.ProgramName}: {e.Message}");
                return e is ArgumentException ? 2 : 1;
            }
        }

        if (cl.Headless)
        {
            using var run = new GameRun(cl, stdout);
            return HeadlessRunner.Run(run);
        }
        return WindowHost.Run(cl, stdout);
    }
}
