using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

/// <summary>One native ad of the plugin as a pool slot holds it: it is handed to one view, once.</summary>
public sealed class NativeAds
{
    public INativeAd? nativeAd;
    public bool canShowAd;
    public bool shown;

    public NativeAds(INativeAd ad)
    {
        nativeAd = ad;
        canShowAd = true;
        shown = false;
    }

    /// <summary>The paid notices of the ad itself.</summary>
    public event Action<AdValue>? OnAdPaid
    {
        add { if (nativeAd != null) nativeAd.OnPaidEvent += value; }
        remove { if (nativeAd != null) nativeAd.OnPaidEvent -= value; }
    }

    public bool CanShowAd() => canShowAd && !shown;

    public void Show(NativeAdItem adItem)
    {
        shown = true;
        if (nativeAd != null) adItem.ShowNative(nativeAd);
    }

    /// <summary>Lets the ad go; a view that shows it keeps its own reference and goes on showing it.</summary>
    public void Destroy()
    {
        canShowAd = false;
        shown = false;
        nativeAd = null;
    }

    /// <summary>Loads one native ad; <paramref name="adLoadCallback"/> gets either the ad or the error.</summary>
    public static void Load(IAdNetwork network, string adUnitId, AdRequest request, Action<NativeAds?, AdError?> adLoadCallback)
    {
        var loader = network.CreateNativeLoader(adUnitId);
        Action<INativeAd>? loaded = null;
        Action<AdError>? failed = null;
        loaded = ad =>
        {
            adLoadCallback(new NativeAds(ad), null);
            loader.OnNativeAdLoaded -= loaded;
            loader.OnAdFailedToLoad -= failed;
        };
        failed = error =>
        {
            adLoadCallback(null, error);
            loader.OnNativeAdLoaded -= loaded;
            loader.OnAdFailedToLoad -= failed;
        };
        loader.OnNativeAdLoaded += loaded;
        loader.OnAdFailedToLoad += failed;
        loader.LoadAd(request);
    }
}
