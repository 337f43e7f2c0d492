using System.Globalization;
using System.Text;
using System.Text.Json;
using Capy.Engine;

namespace Capy.Game.Platform.Review;

/// <summary>
/// The review flow of our own: the request succeeds whenever the prompt can be shown, the launch
/// shows it and ends when the player answers. Each answer is appended as a JSON line to
/// <c>review.jsonl</c> in the data folder, or kept in <see cref="Answers"/> by a run without one.
/// </summary>
public sealed class HouseReviewService : IReviewService
{
    public const string FileName = "review.jsonl";

    readonly HouseReviewPrompt? prompt;
    readonly Log log;
    readonly Func<DateTime> clock;
    readonly HashSet<ReviewInfo> issued = new();

    /// <param name="dataFolder">Where answers are kept; null keeps them in memory.</param>
    public HouseReviewService(string? dataFolder, HouseReviewPrompt? prompt, Log log, Func<DateTime>? clock = null)
    {
        FilePath = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        this.prompt = prompt;
        this.log = log;
        this.clock = clock ?? (() => DateTime.UtcNow);
    }

    /// <summary>The answers file, or null when answers stay in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Every answer of this run, in order: 1 to 5 stars, 0 for "Not now".</summary>
    public List<int> Answers { get; } = new();

    public ReviewRequestOperation RequestReviewFlow()
    {
        var op = new ReviewRequestOperation();
        if (prompt == null) op.Finish(ReviewErrorCode.NoPrompt);
        else if (prompt.IsShowing) op.Finish(ReviewErrorCode.Busy);
        else
        {
            var info = new ReviewInfo();
            issued.Add(info);
            op.Finish(info);
        }
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var op = new ReviewOperation();
        if (prompt == null) op.Finish(ReviewErrorCode.NoPrompt);
        else if (info.used || !issued.Contains(info)) op.Finish(ReviewErrorCode.InvalidRequest);
        else if (prompt.IsShowing) op.Finish(ReviewErrorCode.Busy);
        else
        {
            issued.Remove(info);
            info.used = true;
            prompt.Ask(count => op.Finish(Keep(count) ? ReviewErrorCode.NoError : ReviewErrorCode.NotKept));
        }
        return op;
    }

    bool Keep(int stars)
    {
        Answers.Add(stars);
        if (FilePath == null) return true;
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = clock().ToString("O", CultureInfo.InvariantCulture),
            ["answer"] = stars > 0 ? "rated" : "not_now",
            ["stars"] = stars,
        }, JsonSettings.Options);
        try
        {
            using var f = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            f.Write(Encoding.UTF8.GetBytes(line + "\n"));
            f.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The review answer was not kept in {FilePath}: {e.Message}");
            return false;
        }
    }
}
