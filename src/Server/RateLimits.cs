namespace Capy.Server;

/// <summary>How many writes a user, how many sign-ins an address, and how many remote-value reads an address may make in a minute.</summary>
public sealed record RateLimits(int WritesPerMinute = 60, int SignInsPerMinute = 20, int ReadsPerMinute = 300)
{
    public const int Max = 1_000_000;
}
