namespace Capy.Desktop;

/// <summary>What the parser made of the arguments: a command line, a request for help or for the version, or an error.</summary>
public sealed record ParseResult(CommandLine? CommandLine, bool HelpRequested, string? Error, bool VersionRequested = false)
{
    public bool Ok => CommandLine != null;
}
