using System.Collections;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

// Interstitials: at screen changes, held back by their interval; the caller's callback runs one frame after the close.
public sealed partial class AdsController2
{
    public void InitInterstitial() => InitSlots(AdFormat.Interstitial);
    public void RequestInterstitial(int index) => Request(AdFormat.Interstitial, index);
    public void CheckRequestInterstitial(int index) => CheckRequest(AdFormat.Interstitial, index);
    public bool IsInterstitialReady(int index) => IsReady(AdFormat.Interstitial, index);
    public bool IsInterstitialReady() => IsAnyReady(AdFormat.Interstitial);
    public int GetAvailableInterstitialIndex() => AvailableIndex(AdFormat.Interstitial);

    /// <summary>
    /// Shows an interstitial when its interval has passed and one is ready, and runs
    /// <paramref name="callback"/> one frame after it closes; otherwise runs it at once.
    /// </summary>
    public void ShowInterstitial(Action? callback)
    {
        if (IsInterstitialReady() && Now - timeShowInterstitial >= adsConfig.time)
        {
            int index = GetAvailableInterstitialIndex();
            shownInterstitialIndex = index;
            interstitials[index]!.Show();
            StampFullScreen();
            OnInterstitialClosed = callback;
            isInterstitialCallbackInvoked = false;
            return;
        }
        callback?.Invoke();
    }

    public void InterstitialAd_OnAdFullScreenContentClosed() => OnInterstitialClosedInvoke();

    public void InterstitialAd_OnAdFullScreenContentFailed(AdError error)
    {
        scene.Log.Error("Interstitial full screen content failed: " + error.Message);
        OnInterstitialClosedInvoke();
    }

    public void OnInterstitialClosedInvoke()
    {
        if (!isInterstitialCallbackInvoked) outcomesPending++;
        StartCoroutine(IEOnInterstitialClosedInvoke());
    }

    IEnumerator IEOnInterstitialClosedInvoke()
    {
        if (isInterstitialCallbackInvoked) yield break;
        StampFullScreen();
        yield return null;
        // Two notices in one frame: only the first runs the callback.
        if (isInterstitialCallbackInvoked) yield break;
        isInterstitialCallbackInvoked = true;
        outcomesPending = 0;
        // A caller's callback that fails must not keep the used slot from loading again.
        try { OnInterstitialClosed?.Invoke(); }
        finally { if (shownInterstitialIndex >= 0) CheckRequestInterstitial(shownInterstitialIndex); }
    }
}
