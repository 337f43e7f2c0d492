/*
 * Turns each answer of the network's shared Serve step into one notice, either a new native ad or
 * the load error.
 */
namespace Capy.Game.Platform.Ads;

/// <summary>Loads house native ads: after the network's load delay, filled at its fill rate.</summary>
public sealed class HouseNativeAdLoader : INativeAdLoader
{
    readonly HouseAdNetwork network;
    readonly string unitId;

    internal HouseNativeAdLoader(HouseAdNetwork network, string unitId)
    {
        this.network = network;
        this.unitId = unitId;
    }

    public event Action<INativeAd>? OnNativeAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) =>
        network.Serve((content, error) =>
        {
            // Serve passes an error whenever it passes no ad, so the error is not null here.
            if (content == null) OnAdFailedToLoad?.Invoke(error!);
            else OnNativeAdLoaded?.Invoke(new HouseNativeAd(network, unitId, content, network.NativeIcons));
        });
}
