namespace Capy.Server;

/// <summary>The answer of GET /healthz.</summary>
public sealed record HealthAnswer(string status);
