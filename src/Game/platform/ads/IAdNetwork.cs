namespace Capy.Game.Platform.Ads;

/// <summary>
/// The ad network: start-up, the loads of full-screen ads, banner views and the native-ad loaders.
/// Every completion and notice is delivered on the frame loop.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready to load.</summary>
    void Initialize(Action onComplete);

    /// <summary>Loads an ad of <paramref name="format"/>; the notice brings either the ad or the load error.</summary>
    void Load(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded);

    /// <summary>A banner view for <paramref name="unitId"/>, empty until it is loaded.</summary>
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>A loader of native ads for <paramref name="unitId"/>.</summary>
    INativeAdLoader CreateNativeLoader(string unitId);
}
