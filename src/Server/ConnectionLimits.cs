namespace Capy.Server;

/// <summary>
/// What one server lets its callers hold: open connections (the oldest idle one is closed to make room
/// for a newcomer), and how long a request's headers, its body and an idle keep-alive may take.
/// </summary>
public sealed record ConnectionLimits(int MaxConnections = 10_000, int HeaderTimeoutSeconds = 10, int BodyTimeoutSeconds = 10, int KeepAliveSeconds = 30)
{
    public const int MaxSeconds = 3600, MaxCount = 1_000_000;
}
