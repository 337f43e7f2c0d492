using System.Collections;
using Capy.Game.Core.Round;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

// Rewarded ads: shown whenever one is ready; completed or skipped is told one frame after the close.
public sealed partial class AdsController2
{
    public void InitRewarded() => InitSlots(AdFormat.Rewarded);
    public void RequestRewarded(int index) => Request(AdFormat.Rewarded, index);
    public void CheckRequestRewarded(int index) => CheckRequest(AdFormat.Rewarded, index);
    public bool IsRewardedReady(int index) => IsReady(AdFormat.Rewarded, index);
    public bool IsRewardedReady() => IsAnyReady(AdFormat.Rewarded);
    public int GetAvailableRewardedIndex() => AvailableIndex(AdFormat.Rewarded);

    /// <summary>
    /// Shows a rewarded ad; one frame after it closes, <paramref name="onComplete"/> runs if the player
    /// earned the reward, else <paramref name="onSkip"/>. With none ready, the no-ads notice shows instead.
    /// </summary>
    public void ShowRewarded(Action? onComplete, Action? onSkip)
    {
        if (!IsRewardedReady())
        {
            (gameController ?? GameController.Instance)?.OnNoAds(NoAdsThisRun);
            return;
        }
        int index = GetAvailableRewardedIndex();
        shownRewardedIndex = index;
        isRewardGranted = false;
        rewardeds[index]!.Show(_ => isRewardGranted = true);
        StampFullScreen();
        OnRewardedCompleted = onComplete;
        OnRewardSkipped = onSkip;
        isRewardedCallbackInvoked = false;
    }

    public void RewardedAd_OnAdFullScreenContentClosed() => OnRewardedClosedInvoke();

    public void RewardedAd_OnAdFullScreenContentFailed(AdError error)
    {
        scene.Log.Error("Rewarded full screen content failed: " + error.Message);
        OnRewardedClosedInvoke();
    }

    public void OnRewardedClosedInvoke()
    {
        if (!isRewardedCallbackInvoked) outcomesPending++;
        StartCoroutine(IEOnRewardedClosedInvoke());
    }

    IEnumerator IEOnRewardedClosedInvoke()
    {
        if (isRewardedCallbackInvoked) yield break;
        StampFullScreen();
        yield return null;
        if (isRewardedCallbackInvoked) yield break;
        isRewardedCallbackInvoked = true;
        outcomesPending = 0;
        // A caller's callback that fails must not keep the used slot from loading again.
        try
        {
            if (isRewardGranted) OnRewardedCompleted?.Invoke();
            else OnRewardSkipped?.Invoke();
        }
        finally { if (shownRewardedIndex >= 0) CheckRequestRewarded(shownRewardedIndex); }
    }
}
