namespace Capy.Game.Platform.Review;

/// <summary>The platform's in-app review flow: a request, then a launch with what the request gave.</summary>
public interface IReviewService
{
    /// <summary>Asks whether a review flow can run; completes with an error code and, without error, the review information.</summary>
    ReviewRequestOperation RequestReviewFlow();

    /// <summary>Runs the review flow; completes with an error code once it is over.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}
