using System.Collections;
using Capy.Engine;
using Capy.Game.Platform.Review;

namespace Capy.Game.UI.Round;

/// <summary>
/// The in-app review request: asks the platform for a review flow and launches it. Its failures are
/// logged and never retried; what the flow shows is the platform's.
/// </summary>
public sealed class ReviewRequest : Component
{
    /// <summary>The platform's review service (its manager object).</summary>
    public IReviewService reviewManager = null!;
    public ReviewRequestOperation? requestFlowOperation;
    public ReviewOperation? launchFlowOperation;

    public void Begin() => StartCoroutine(IERequestReview());

    IEnumerator IERequestReview()
    {
        requestFlowOperation = reviewManager.RequestReviewFlow();
        var request = requestFlowOperation;
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError || request.Result is not { } info)
        {
            scene.Log.Error("Error request flow operation");
            yield break;
        }
        launchFlowOperation = reviewManager.LaunchReviewFlow(info);
        var launch = launchFlowOperation;
        yield return new WaitUntil(() => launch.IsDone);
        if (launch.Error != ReviewErrorCode.NoError) scene.Log.Error("Error launch flow operation");
    }
}
