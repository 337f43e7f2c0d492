using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary>
/// Options only the desktop host reads, beside the game's table: the ones --bench gives the copies
/// of this program it measures. Hidden from the usage; not for players.
/// </summary>
public static class HostOptions
{
    public const string BenchFigures = "bench-figures", BenchQuads = "bench-quads", BenchQuadPixels = "bench-quad-pixels";

    public static readonly IReadOnlyList<CommandLineOption> All = new[]
    {
        CommandLineOption.Flag(BenchFigures, "print the run's CPU time, peak working set and quads per frame at quit", hidden: true),
        CommandLineOption.Integer(BenchQuads, "N", "with --bench-bare-window: textured quads drawn into the canvas every frame", min: 0) with { Hidden = true },
        CommandLineOption.Integer(BenchQuadPixels, "N", "with --bench-quads: the canvas pixels those quads cover in all", min: 0) with { Hidden = true },
    };

    public static CommandLineOption? Find(string name)
    {
        foreach (var o in All) if (o.Name == name) return o;
        return null;
    }
}
