namespace Capy.Backend;

/// <summary>What a bearer token turned out to be.</summary>
public enum TokenStatus
{
    Valid,
    Missing,
    Invalid,
    Expired,
}
