namespace Capy.Server;

/// <summary>One row of the command line's table: the option, its value's name, what it does, and how it sets its value.</summary>
public sealed record ServerOption(string Name, string Value, string Help, Func<ServerOptions, string, ServerOptions> Apply);
