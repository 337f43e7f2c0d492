namespace Capy.Game.Scenes;

/// <summary>How a game run starts: the play options of the command line.</summary>
public sealed record GameOptions
{
    /// <summary>Start a game at once with these choices instead of going through the menus.</summary>
    public bool Play { get; init; }
    public int? Set { get; init; }
    public int? Bag { get; init; }
    public int Wish { get; init; }
    /// <summary>Bags of the first round: 10, 20 or 40.</summary>
    public int FirstRound { get; init; } = 10;
    /// <summary>Open every round with open-all, without spending uses (autoplay).</summary>
    public bool OpenAll { get; init; }
}
