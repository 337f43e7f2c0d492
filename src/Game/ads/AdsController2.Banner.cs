using System.Collections;
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

// The banner at the bottom: replaced every bannerReload seconds of real time; on the gameplay screen,
// while the remote flag allows, taking turns with the fake collapsible banner.
public sealed partial class AdsController2
{
    public const string FakeCollapsibleKey = "ShowFakeCollapsible";

    public bool isBannerShown;
    public IBannerView? banner;
    public Coroutine? CRequestBannerOverTime;

    // The banner's own request, refilled for every banner (never the shared adRequest), and its
    // handlers made once: a reload then makes no garbage of its own.
    readonly AdRequest bannerRequest = new();
    Action? onBannerLoaded;
    Action<AdValue>? onBannerPaid;

    public bool IsBannerShown => isBannerShown;

    FakeCollapsibleBanner Fake => fakeBanner ??= FakeCollapsibleBanner.Instance;

    public void RequestBannerOverTime(bool showImmediately)
    {
        StopCoroutine(CRequestBannerOverTime);
        CRequestBannerOverTime = null;
        CRequestBannerOverTime = StartCoroutine(IERequestBannerOverTime(showImmediately));
    }

    public IEnumerator IERequestBannerOverTime(bool showImmediately)
    {
        // The flag and the periods come from the remote configuration: the first run waits for it.
        if (!Cloud.keysGenerated) yield return new WaitUntil(() => Cloud.keysGenerated);
        bool fake = isInGameplay && Cloud.GetRemoteConfig<bool>(FakeCollapsibleKey, false);
        if (fake)
        {
            if (!showImmediately) yield return new WaitForSecondsRealtime(adsConfig.fakeCollapse);
            if (IsNativeReady())
            {
                DestroyBanner();
                Fake.ShowNativeAd();
                yield return new WaitForSecondsRealtime(adsConfig.fakeCollapse);
            }
            else
            {
                RequestBanner();
                Fake.CloseNativeAdForce();
                yield return new WaitForSecondsRealtime(adsConfig.bannerReload);
            }
        }
        else if (showImmediately)
        {
            RequestBanner();
            Fake.CloseNativeAdForce();
            yield return new WaitForSecondsRealtime(adsConfig.bannerReload);
        }
        else
        {
            yield return new WaitForSecondsRealtime(adsConfig.bannerReload);
            RequestBanner();
            Fake.CloseNativeAdForce();
            yield return new WaitForSecondsRealtime(adsConfig.bannerReload);
        }
        CRequestBannerOverTime = StartCoroutine(IERequestBannerOverTime(true));
    }

    public void RequestBanner()
    {
        DestroyBanner();
        // No banner is asked for without consent.
        if (NoAdsThisRun) return;
        var size = AdSize.GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(Camera.CanvasSize.X);
        banner = network.CreateBanner(BannerId, size, AdPosition.Bottom);
        bannerRequest.extras.Clear();
        if (!isInGameplay) bannerRequest.extras["collapsible"] = "bottom";
        banner.OnBannerAdLoaded += onBannerLoaded ??= Banner_OnBannerAdLoaded;
        banner.OnAdPaid += onBannerPaid ??= OnAdPaid;
        banner.LoadAd(bannerRequest);
    }

    public void Banner_OnBannerAdLoaded() => isBannerShown = true;

    public void DestroyBanner()
    {
        if (banner == null) return;
        banner.Destroy();
        banner = null;
    }
}
