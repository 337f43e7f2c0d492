namespace Capy.Desktop;

/// <summary>What the parser made of the arguments: a command line, a request for help, or an error.</summary>
public sealed record ParseResult(CommandLine? CommandLine, bool HelpRequested, string? Error)
{
    public bool Ok => CommandLine != null;
}
