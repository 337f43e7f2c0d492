using System.Collections;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

// App-open ads: asked for once while the game loads, held back by their own interval.
public sealed partial class AdsController2
{
    public void InitAppOpen() => InitSlots(AdFormat.AppOpen);
    public void RequestAppOpen(int index) => Request(AdFormat.AppOpen, index);
    public void CheckRequestAppOpen(int index) => CheckRequest(AdFormat.AppOpen, index);
    public bool IsAppOpenReady(int index) => IsReady(AdFormat.AppOpen, index);
    public bool IsAppOpenReady() => IsAnyReady(AdFormat.AppOpen);
    public int GetAvailableAppOpenIndex() => AvailableIndex(AdFormat.AppOpen);

    /// <summary>Shows an app-open ad when its interval has passed and one is ready; otherwise does nothing.</summary>
    public void ShowAppOpen()
    {
        if (!IsAppOpenReady() || Now - timeShowAppOpen < adsConfig.appOpenTime) return;
        int index = GetAvailableAppOpenIndex();
        shownAppOpenIndex = index;
        appOpens[index]!.Show();
        StampFullScreen();
    }

    public void AppOpenAd_OnAdFullScreenContentClosed()
    {
        StampFullScreen();
        if (shownAppOpenIndex >= 0) CheckRequestAppOpen(shownAppOpenIndex);
    }

    public void AppOpenAd_OnAdFullScreenContentFailed(AdError error)
    {
        scene.Log.Error("AppOpen full screen content failed: " + error.Message);
        AppOpenAd_OnAdFullScreenContentClosed();
    }
}
