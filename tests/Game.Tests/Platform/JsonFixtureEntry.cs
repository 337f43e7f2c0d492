namespace Capy.Game.Tests.Platform;

/// <summary>A nested record with a string that starts absent and a number with a default.</summary>
public sealed class JsonFixtureEntry
{
    public string? uid;
    public int score;
    public int rank = 3;
}
