using Capy.Game.Platform.Review;

namespace Capy.Game.Tests.Screens;

/// <summary>A review service that answers as told, after a few frames, and counts what it was asked.</summary>
sealed class ScriptedReviewService : IReviewService
{
    public ReviewErrorCode RequestError { get; init; }
    public ReviewErrorCode LaunchError { get; init; }
    public int Requests { get; private set; }
    public int Launches { get; private set; }
    readonly List<ReviewOperation> pending = new();

    public ReviewRequestOperation RequestReviewFlow()
    {
        Requests++;
        var op = new ReviewRequestOperation();
        pending.Add(op);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        Launches++;
        var op = new ReviewOperation();
        pending.Add(op);
        return op;
    }

    /// <summary>Ends every operation still open, as the platform would some frames later.</summary>
    public void Answer()
    {
        foreach (var op in pending.ToArray())
        {
            if (op is ReviewRequestOperation request)
            {
                if (RequestError == ReviewErrorCode.NoError) request.Finish(new ReviewInfo());
                else request.Finish(RequestError);
            }
            else op.Finish(LaunchError);
            pending.Remove(op);
        }
    }
}
