using System.Globalization;
using System.Text;
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// Taps on house ads, one JSON line each in <c>ad_clicks.jsonl</c> of the data folder (kept in memory
/// without one). A tap opens nothing: there is no store page behind a house ad. A line that cannot be
/// written is logged, never thrown.
/// </summary>
public sealed class HouseAdClicks
{
    public const string FileName = "ad_clicks.jsonl";

    readonly Log log;
    readonly Func<DateTime> clock;
    readonly List<string> lines = new();

    public HouseAdClicks(string? dataFolder, Log log, Func<DateTime>? clock = null)
    {
        Path = dataFolder == null ? null : System.IO.Path.Combine(dataFolder, FileName);
        this.log = log;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    /// <summary>The file the clicks go to, or null when they are kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>The lines recorded in this run, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Records a tap on <paramref name="part"/> ("icon", "call_to_action", "banner") of a house ad.</summary>
    public void Record(string format, string unitId, string adId, string part)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = clock().ToString("O", CultureInfo.InvariantCulture),
            ["format"] = format,
            ["unit"] = unitId,
            ["ad"] = adId,
            ["part"] = part,
        }, JsonSettings.Options);
        lines.Add(line);
        log.Info($"Ad click: {format} {adId} {part}");
        if (Path == null) return;
        try
        {
            using var f = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            f.Write(Encoding.UTF8.GetBytes(line + "\n"));
            f.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"An ad click was not recorded in {Path}: {e.Message}");
        }
    }
}
