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
    /// <summary>The bag offer's card autoplay presses (1 to 4); without it, the card that gives <see cref="FirstRound"/> bags.</summary>
    public int? Card { get; init; }
    /// <summary>Autoplay claims the result doubled, after a rewarded ad.</summary>
    public bool DoubleClaim { get; init; }
    /// <summary>Autoplay on a stored record buys or unlocks the set and bag it lacks.</summary>
    public bool Buy { get; init; }
    /// <summary>Open every round with open-all, spending a use (autoplay).</summary>
    public bool OpenAll { get; init; }

    /// <summary>The card to press: the one asked for, else the free, one-ad or two-ad card for 10, 20 or 40 bags.</summary>
    public int OfferCard => Card ?? UI.Round.OfferCard.ForBags(FirstRound).Number;
}
