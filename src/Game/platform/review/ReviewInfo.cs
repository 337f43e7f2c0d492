namespace Capy.Game.Platform.Review;

/// <summary>What a successful review request hands over to the launch; good for one launch.</summary>
public sealed class ReviewInfo
{
    internal bool used;
}
