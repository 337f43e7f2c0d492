using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Util;
using Capy.Game.UI.Framework;

namespace Capy.Game.Ads;

/// <summary>
/// A native ad dressed as a collapsible banner at the bottom of the gameplay screen: it grows open in
/// 0.1 s, and its close button shrinks it away and brings the real banner back (both at once with
/// reduced motion, see <see cref="Motion"/>).
/// </summary>
public sealed class FakeCollapsibleBanner : Singleton<FakeCollapsibleBanner>
{
    public const float OpenSeconds = 0.1f;

    public SceneObject? _canvas;
    public NativeAdItem nativeAd = null!;
    public Button btnClose = null!;
    /// <summary>The ads of this banner's game, handed in by the scene.</summary>
    public AdsController2? adsController;

    Coroutine? scaling;
    Action? hideAndBringBanner;

    AdsController2 Ads => adsController ??= AdsController2.Instance;

    /// <summary>Whether the fake banner is on screen.</summary>
    public bool IsOpen => nativeAd != null && nativeAd.gameObject.activeSelf;

    protected override void Awake()
    {
        base.Awake();
        nativeAd?.gameObject.SetActive(false);
        btnClose?.onClick.AddListener(CloseNativeAd);
    }

    public void ShowNativeAd()
    {
        // One camera draws every canvas here, so the canvas needs no camera of its own.
        var ads = Ads;
        if (!ads.IsNativeReady() || nativeAd == null) return;
        var view = nativeAd.transform;
        view.localScale = new Vector3(1, 0, 0);
        nativeAd.gameObject.SetActive(true);
        Scale(OpenSeconds, false, null);
        ads.ShowNative(nativeAd, false);
    }

    public void CloseNativeAd()
    {
        if (nativeAd == null) return;
        nativeAd.transform.localScale = Vector3.One;
        Scale(OpenSeconds, true, hideAndBringBanner ??= () =>
        {
            nativeAd.gameObject.SetActive(false);
            var ads = Ads;
            ads.RequestBanner();
            ads.RequestBannerOverTime(false);
        });
    }

    public void CloseNativeAdForce()
    {
        if (nativeAd == null) return;
        StopCoroutine(scaling);
        scaling = null;
        nativeAd.gameObject.SetActive(false);
    }

    void Scale(float duration, bool close, Action? callback)
    {
        StopCoroutine(scaling);
        scaling = StartCoroutine(IEAdjustNativeAdScale(duration, close, callback));
    }

    public IEnumerator IEAdjustNativeAdScale(float duration, bool close, Action? callback)
    {
        float start = close ? 1 : 0, stop = close ? 0 : 1, t = 0;
        var view = nativeAd.transform;
        // Without movement it opens and folds away at once, also when that is chosen while it grows.
        while (t < duration && !Motion.Reduced)
        {
            float c = Math.Clamp(t / duration, 0f, 1f);
            view.localScale = new Vector3(1, start + c * (stop - start), 0);
            yield return null;
            t += scene.Time.deltaTime;
        }
        view.localScale = close ? new Vector3(1, 0, 0) : Vector3.One;
        scaling = null;
        callback?.Invoke();
    }
}
