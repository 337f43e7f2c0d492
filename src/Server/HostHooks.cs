namespace Capy.Server;

/// <summary>What a test may put in place of the machine's own: the clock, the environment, and last changes to the builder.</summary>
public sealed record HostHooks
{
    public TimeProvider Clock { get; init; } = TimeProvider.System;
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;
    public Action<WebApplicationBuilder>? Configure { get; init; }
}
