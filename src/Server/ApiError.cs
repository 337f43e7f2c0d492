namespace Capy.Server;

/// <summary>The body of every error answer; <paramref name="field"/> names the key at fault when there is one.</summary>
public sealed record ApiError(string error, string? field = null);
