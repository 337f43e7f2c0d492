namespace Capy.Game.Platform.Cloud;

/// <summary>How the remote configuration's last fetch ended.</summary>
public enum FetchStatus
{
    /// <summary>Nothing has been fetched yet, or a fetch is still under way.</summary>
    Pending,
    Success,
    Failure,
}
