using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

/// <summary>A native loader of the scripted network; it counts its listeners so tests see them detached.</summary>
sealed class ScriptedNativeLoader : INativeAdLoader
{
    readonly ScriptedAdNetwork network;
    readonly string unitId;

    public ScriptedNativeLoader(ScriptedAdNetwork network, string unitId)
    {
        this.network = network;
        this.unitId = unitId;
    }

    public event Action<INativeAd>? OnNativeAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;

    public bool HasListeners => OnNativeAdLoaded != null || OnAdFailedToLoad != null;

    public void LoadAd(AdRequest request) => network.LoadNative(this, unitId);

    public void Deliver(INativeAd ad) => OnNativeAdLoaded?.Invoke(ad);
    public void Fail(AdError error) => OnAdFailedToLoad?.Invoke(error);
}
