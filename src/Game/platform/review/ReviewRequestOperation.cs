namespace Capy.Game.Platform.Review;

/// <summary>A review request in progress; without error it ends with the review information for the launch.</summary>
public sealed class ReviewRequestOperation : ReviewOperation
{
    public ReviewInfo? Result { get; private set; }

    internal void Finish(ReviewInfo result)
    {
        Result = result;
        Finish(ReviewErrorCode.NoError);
    }
}
