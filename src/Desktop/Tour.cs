using System.Diagnostics;
using System.Globalization;
using Capy.Game.Scenes.Visual;

namespace Capy.Desktop;

/// <summary>
/// The screenshot tour: every screen of the visual scene table in each of its states, opened in a
/// window of its own (this program run again with <c>--scene</c>), photographed once the state is
/// reached and written as <c>NN-screen-state.LANG.png</c>. A state that is not reached is an error
/// naming it; the tour exits 0 only when every state was reached.
/// </summary>
public static class Tour
{
    /// <summary>Seconds a screen is left to settle after its state is reached, so pop-ins finish.</summary>
    const float Settle = 1f;
    /// <summary>Longest a state may take; a row that needs more is stuck.</summary>
    const int MaxFrames = 1800;
    /// <summary>Longest one stop's process may run before it is stopped as hung.</summary>
    public static readonly TimeSpan StopLimit = TimeSpan.FromMinutes(2);
    /// <summary>Stops photographed at once, each in its own window.</summary>
    public static int Parallelism => Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    /// <summary>The longest a whole tour of <paramref name="stops"/> can take: every stop that runs out its limit, <see cref="Parallelism"/> at a time.</summary>
    public static TimeSpan Limit(int stops) => StopLimit * Math.Ceiling(stops / (double)Parallelism);

    public sealed record Stop(int Number, string Scene, string State, string Lang, string? LogsError = null)
    {
        public string FileName => string.Create(CultureInfo.InvariantCulture, $"{Number:00}-{Scene}-{State}.{Lang}.png");
    }

    /// <summary>The tour's stops in order; both languages of a state share its number.</summary>
    public static List<Stop> Stops(IReadOnlyList<string> langs)
    {
        var stops = new List<Stop>();
        int n = 0;
        foreach (var row in VisualScenes.All.Where(r => r.InTour))
            foreach (var state in row.States)
            {
                n++;
                foreach (var lang in langs) stops.Add(new Stop(n, row.Name, state, lang, row.LogsError));
            }
        return stops;
    }

    public static int Run(string dir, string? lang, TextWriter stdout, TextWriter stderr)
    {
        // Every stop opens a window: without a display that is one line, not one failure per state.
        if (DisplayCheck.Problem(out var hold) is { } noDisplay)
        {
            stderr.WriteLine($"{CommandLineParser.ProgramName}: {noDisplay}");
            return 1;
        }
        // Held for the whole tour: with a client always there, the display does not reset (and
        // refuse windows meanwhile) each time every window of a batch has closed.
        using var display = hold;
        Directory.CreateDirectory(dir);
        var stops = Stops(lang == null ? new[] { "en", "vi" } : new[] { lang });
        var failures = new List<string>();
        var work = Path.Combine(Path.GetTempPath(), "capy-tour-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            Parallel.ForEach(stops, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, stop =>
            {
                var failure = Photograph(stop, dir, work);
                // A display that refuses a window now and then under load (raylib crashed on that
                // before it was caught): said on the terminal, and the state taken once more.
                if (failure?.Retry == true)
                {
                    lock (failures) stderr.WriteLine($"{CommandLineParser.ProgramName}: {failure.Text}; taken again");
                    failure = Photograph(stop, dir, work);
                }
                lock (failures)
                {
                    if (failure == null) stdout.WriteLine($"{stop.FileName}");
                    else failures.Add(failure.Text);
                }
            });
        }
        finally { Directory.Delete(work, recursive: true); }
        foreach (var f in failures.Order(StringComparer.Ordinal)) stderr.WriteLine($"{CommandLineParser.ProgramName}: {f}");
        stdout.WriteLine($"Tour: {stops.Count - failures.Count} of {stops.Count} states photographed in {dir}");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Opens one stop in its own window; null when its picture was written, else what went wrong.</summary>
    static Failure? Photograph(Stop stop, string dir, string work)
    {
        var name = $"{stop.Scene}/{stop.State} ({stop.Lang})";
        var own = Path.Combine(work, $"{stop.Number:00}-{stop.Lang}");
        Directory.CreateDirectory(own);
        var log = Path.Combine(own, "run.log");
        var shot = Path.Combine(dir, stop.FileName);
        File.Delete(shot);
        var (exe, first) = Self();
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in first) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--scene", stop.Scene, "--state", stop.State, "--lang", stop.Lang, "--settle", Settle.ToString(CultureInfo.InvariantCulture),
                     "--frames", MaxFrames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--log", log, "--data-dir", Path.Combine(own, "data") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(StopLimit))
        {
            p.Kill(entireProcessTree: true);
            return new($"the state {name} did not finish within {StopLimit.TotalMinutes:0} minutes");
        }
        var said = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
        // Above 128 the process was ended by a signal (139: a segmentation fault). What it said last tells why.
        if (p.ExitCode != 0)
        {
            bool noWindow = said.Concat(lines).Any(l => l.Contains(DisplayCheck.NoWindow, StringComparison.Ordinal));
            return new($"the state {name} ended with exit status {p.ExitCode}{(said.Length > 0 ? ": " + string.Join(" / ", said.TakeLast(4)) : "")}",
                Retry: p.ExitCode > 128 || noWindow);
        }
        if (!lines.Contains("INFO\t" + StateScript.ReachedPrefix + $"{stop.Scene}/{stop.State}"))
            return new($"the state {name} was not reached within {MaxFrames} frames");
        if (lines.FirstOrDefault(l => l.StartsWith("ERROR", StringComparison.Ordinal)
                && !(stop.LogsError is { } shown && l.StartsWith("ERROR\t" + shown, StringComparison.Ordinal))) is { } error)
            return new($"the state {name} logged an error: {error[6..]}");
        return File.Exists(shot) ? null : new($"the state {name} wrote no picture");
    }

    /// <param name="Retry">The window could not open, or the process died of a signal: worth one more try.</param>
    sealed record Failure(string Text, bool Retry = false);

    /// <summary>How to start this program again: its own executable, or the .NET host with this assembly.</summary>
    static (string exe, string[] args) Self()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var assembly = typeof(Tour).Assembly.Location;
        return Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? (process, new[] { assembly })
            : (process, Array.Empty<string>());
    }
}
