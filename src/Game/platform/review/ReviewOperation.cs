namespace Capy.Game.Platform.Review;

/// <summary>A review operation in progress: polled once per frame until <see cref="IsDone"/>.</summary>
public class ReviewOperation
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    internal void Finish(ReviewErrorCode error)
    {
        Error = error;
        IsDone = true;
    }
}
