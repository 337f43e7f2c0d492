/*
 * Declares the hidden benchmark switches as one table, with each entry's name taken from a
 * constant. The same constants are used to ask a parsed command line for a switch, as Program.Run
 * does with BenchAutoplay and BenchStartup, so a name is spelled in one place. Find looks a name
 * up in the table; nothing here parses or acts on a switch.
 */
using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary>
/// Options only the desktop host reads, beside the game's table: the ones --bench gives the copies
/// of this program it measures. Hidden from the usage; not for players.
/// </summary>
public static class HostOptions
{
    public const string BenchFigures = "bench-figures", BenchRecord = "bench-record", BenchReplay = "bench-replay", BenchCanvas = "bench-canvas",
        BenchSeconds = "bench-seconds", BenchState = "bench-state", BenchAutoplay = "bench-autoplay",
        BenchStartup = "bench-startup";

    /// <summary>
    /// Flag takes hidden as an argument, while Text and Integer entries are hidden through a
    /// with-copy; an entry added without either would not be marked hidden here.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> All = new[]
    {
        CommandLineOption.Flag(BenchFigures, "print the run's CPU time, peak working set and quads per frame at quit", hidden: true),
        CommandLineOption.Text(BenchRecord, "FILE", "write the last frame's quads, hidden ones too, to FILE") with { Hidden = true },
        CommandLineOption.Text(BenchReplay, "FILE", "with --bench-bare-window: draw the quads of FILE every frame, straight into the window") with { Hidden = true },
        CommandLineOption.Flag(BenchCanvas, "with --bench-replay: draw into a 1080 x 1920 canvas texture shown letterboxed, the old way", hidden: true),
        CommandLineOption.Text(BenchState, "NAME", "with --play: lead the game to a screen the benchmark measures (offer-bag-choice, gameplay-dragging)") with { Hidden = true },
        CommandLineOption.Integer(BenchSeconds, "N", "with --bench-figures: measure N seconds once the state is reached (or after the warm-up), then quit", min: 1) with { Hidden = true },
        CommandLineOption.Flag(BenchAutoplay, "with --bench: print only the autoplay figures", hidden: true),
        CommandLineOption.Flag(BenchStartup, "with --bench: print only the start-up figures", hidden: true),
    };

    /// <summary>
    /// Matches the exact name, case included and without leading dashes: "bench-state" is found,
    /// "--bench-state" gives null.
    /// </summary>
    public static CommandLineOption? Find(string name)
    {
        foreach (var o in All) if (o.Name == name) return o;
        return null;
    }
}
