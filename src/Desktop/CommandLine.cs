using System.Globalization;
using System.Security.Cryptography;

namespace Capy.Desktop;

/// <summary>
/// The parsed command line: every option given, by name without its dashes, with its value
/// ("" for a flag). Typed properties read the host's own options; the game reads the rest by name.
/// </summary>
public sealed class CommandLine
{
    readonly Dictionary<string, string> values;

    public CommandLine(Dictionary<string, string> values) { this.values = values; }

    public IReadOnlyDictionary<string, string> Values => values;

    public bool Has(string name) => values.ContainsKey(name);
    public string? Get(string name) => values.TryGetValue(name, out var v) ? v : null;

    int? Int(string name) => Get(name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : null;

    public string? DataDir => Get("data-dir");
    int? drawnSeed;

    /// <summary>
    /// The run's seed: the one given, or one drawn from the system's random source once per launch,
    /// so every launch deals its own bags and the logged seed replays it.
    /// </summary>
    public int Seed => Int("seed") ?? (drawnSeed ??= RandomNumberGenerator.GetInt32(int.MaxValue));
    public bool SeedGiven => Has("seed");
    public bool Headless => Has("headless");
    /// <summary>Frames to run before quitting; null runs until the game or the player quits.</summary>
    public int? Frames => Int("frames");
    public string? Screenshot => Get("screenshot");
    public string? LogFile => Get("log");
    /// <summary>The whole log on the terminal, not only its errors.</summary>
    public bool Verbose => Has("verbose");
    public string? SceneName => Get("scene");
    public string? Font => Get("font");
    public bool Bench => Has("bench");
    public bool BenchBareWindow => Has("bench-bare-window");
    /// <summary>A run measured by --bench: report its figures at quit.</summary>
    public bool BenchFigures => Has(HostOptions.BenchFigures);
    public string? BenchRecord => Get(HostOptions.BenchRecord);
    public string? BenchReplay => Get(HostOptions.BenchReplay);
    public bool BenchCanvas => Has(HostOptions.BenchCanvas);
    public int? BenchSeconds => Int(HostOptions.BenchSeconds);
    public string? BenchState => Get(HostOptions.BenchState);
}
