namespace Capy.Backend;

/// <summary>The result of checking a bearer token; <paramref name="Uid"/> is set only when it is valid.</summary>
public sealed record TokenCheck(TokenStatus Status, string? Uid);
