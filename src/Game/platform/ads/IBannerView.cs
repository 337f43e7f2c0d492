namespace Capy.Game.Platform.Ads;

/// <summary>A banner placed on the screen; it shows once a load succeeds, until destroyed.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdValue>? OnAdPaid;

    void LoadAd(AdRequest request);
    void Destroy();
}
