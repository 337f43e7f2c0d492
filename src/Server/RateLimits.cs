namespace Capy.Server;

/// <summary>How many writes a token, and how many sign-ins an address, may make in a minute.</summary>
public sealed record RateLimits(int WritesPerMinute = 60, int SignInsPerMinute = 20)
{
    public const int Max = 1_000_000;
}
