namespace Capy.Game.Tests;

/// <summary>
/// Tests that bound how long something takes on the real clock run alone, after the others, so
/// the classes running beside them cannot make them late.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClock
{
    public const string Name = "Wall clock";
}
