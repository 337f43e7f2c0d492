namespace Capy.Game.Platform.Ads;

/// <summary>What a load asks of the ad network; extras are named options such as a banner's placement.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> extras = new();
}
