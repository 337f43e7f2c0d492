namespace Capy.Game.UI.Round;

/// <summary>
/// One card of the bag offer: the first round's bags and what they cost. The table is the only
/// place the cards are told; the popup, its builder and autoplay all read it.
/// </summary>
public sealed record OfferCard(int Number, int Bags, int Coins, int Ads)
{
    /// <summary>Free, for coins, for one rewarded ad, for two.</summary>
    public static readonly IReadOnlyList<OfferCard> All = new[]
    {
        new OfferCard(1, 10, 0, 0),
        new OfferCard(2, 20, 50, 0),
        new OfferCard(3, 20, 0, 1),
        new OfferCard(4, 40, 0, 2),
    };

    /// <summary>The card of this number, 1 to 4.</summary>
    public static OfferCard Get(int number) => All.First(c => c.Number == number);

    /// <summary>The card that gives <paramref name="bags"/> for the fewest coins and ads (10 free, 20 for one ad, 40 for two).</summary>
    public static OfferCard ForBags(int bags) => All.Where(c => c.Bags == bags && c.Coins == 0).OrderBy(c => c.Ads).First();
}
