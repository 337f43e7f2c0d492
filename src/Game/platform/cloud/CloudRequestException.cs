namespace Capy.Game.Platform.Cloud;

/// <summary>
/// A request to our server that did not do what was asked: the server refused it (its status and,
/// for a bad document, the field it named) or could not be reached at all (no status).
/// </summary>
public sealed class CloudRequestException : Exception
{
    public CloudRequestException(string message, int? status = null, string? field = null) : base(message)
    {
        Status = status;
        Field = field;
    }

    /// <summary>The HTTP status of the answer; null when there was no answer.</summary>
    public int? Status { get; }

    /// <summary>The document field the server named as bad, if it named one.</summary>
    public string? Field { get; }
}
