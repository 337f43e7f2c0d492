namespace Capy.Game.Platform.Review;

/// <summary>How a review operation ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    /// <summary>The run has no prompt to show.</summary>
    NoPrompt,
    /// <summary>A prompt is already up.</summary>
    Busy,
    /// <summary>The review information was not from this service or was used already.</summary>
    InvalidRequest,
    /// <summary>The answer could not be kept.</summary>
    NotKept,
}
