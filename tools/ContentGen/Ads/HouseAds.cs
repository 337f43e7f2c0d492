namespace Capy.ContentGen.Ads;

/// <summary>The game's own ads: each promotes a skin set.</summary>
public static class HouseAds
{
    public const string Advertiser = "Capy Blind Bags";

    public static readonly IReadOnlyList<HouseAd> All =
    [
        new("fruit", 1, 4.8),
        new("ocean", 2, 4.7),
        new("space", 3, 4.6),
        new("sweets", 4, 4.9),
        new("music", 6, 4.5),
    ];
}
