namespace Capy.Game.Platform.Ads;

/// <summary>Loads native ads of one ad unit; each load ends in exactly one of the two notices.</summary>
public interface INativeAdLoader
{
    event Action<INativeAd>? OnNativeAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;

    void LoadAd(AdRequest request);
}
