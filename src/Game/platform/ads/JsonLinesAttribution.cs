using System.Globalization;
using System.Text;
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// Ad revenue events as JSON lines in the data folder, one object a line, appended and flushed as
/// each event comes. A line that cannot be written is logged, not thrown: revenue reporting never
/// stops the game.
/// </summary>
public sealed class JsonLinesAttribution : IAdAttribution
{
    public const string FileName = "ad_revenue.jsonl";

    readonly Log log;
    readonly Func<DateTime> clock;

    public JsonLinesAttribution(string dataFolder, Log log, Func<DateTime>? clock = null)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        this.log = log;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    public string Path { get; }

    public void TrackAdRevenue(AdRevenueEvent adRevenue)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = clock().ToString("O", CultureInfo.InvariantCulture),
            ["source"] = adRevenue.source,
            ["revenue"] = adRevenue.revenue,
            ["currency"] = adRevenue.currency,
        }, JsonSettings.Options);
        try
        {
            using var f = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Ad revenue was not recorded in {Path}: {e.Message}");
        }
    }
}
