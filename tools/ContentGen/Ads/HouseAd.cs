namespace Capy.ContentGen.Ads;

/// <summary>One house ad: the set it promotes and its rating. Its words are in the game's language tables (ad_ID_…).</summary>
public sealed record HouseAd(string Id, int SetId, double Rating);
