namespace Capy.Backend;

/// <summary>Whether one more request of a rate-limited kind may go ahead, and if not, how long to wait.</summary>
public sealed record RateDecision(bool Allowed, TimeSpan RetryAfter);
