using System.Diagnostics;
using System.Globalization;
using Capy.RandomPlayer;

// capy-random-player [--seeds N] [--first S] [--steps N] [--content DIR] [--log]
// Plays N seeds from S, each for the steps given, and prints each failure with the actions that
// reproduce it, then the steps per second. Exits 1 when any seed broke a rule.
int seeds = 20, first = 1, steps = 2000;
bool withLog = false;
string? content = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seeds": seeds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--first": first = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--steps": steps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--content": content = Next(); break;
        case "--log": withLog = true; break;
        default:
            Console.Error.WriteLine("usage: capy-random-player [--seeds N] [--first S] [--steps N] [--content DIR] [--log]");
            return 2;
    }
}
content ??= ContentFolder.Find();
var player = new RandomPlayer(content);
var clock = Stopwatch.StartNew();
long totalSteps = 0, totalFrames = 0;
int failed = 0, games = 0;
var lockObj = new object();
// One seed after another: the game's Instance fields are one per process. The script runs several
// processes side by side instead.
for (int seed = first; seed < first + seeds; seed++)
{
    var result = player.Play(seed, steps);
    string? report = null;
    if (!result.Clean) report = RandomPlayer.Describe(player.Shorten(result), withLog);
    else if (Environment.GetEnvironmentVariable("CAPY_RANDOM_TRACE") == "1") report = RandomPlayer.Describe(result, withLog);
    lock (lockObj)
    {
        totalSteps += result.Actions.Count;
        totalFrames += result.Frames;
        games += result.Games;
        if (report != null)
        {
            failed++;
            Console.WriteLine(report);
        }
    }
}
double seconds = clock.Elapsed.TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{seeds} seeds x {steps} steps: {seeds - failed} clean, {failed} broke a rule; {totalSteps} steps, {totalFrames} frames, {games} games ended in {seconds:0.0} s: {totalSteps / seconds:0} steps/s"));
return failed == 0 ? 0 : 1;

static class ContentFolder
{
    /// <summary>The nearest content/ above the working folder or the executable, as a checkout has it.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "content", "SkinSetData.json"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above the working folder");
    }
}
