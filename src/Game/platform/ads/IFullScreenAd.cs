namespace Capy.Game.Platform.Ads;

/// <summary>A loaded app-open, interstitial or rewarded ad. Its notices arrive on the frame loop.</summary>
public interface IFullScreenAd
{
    AdFormat Format { get; }

    /// <summary>True until the ad has been shown or destroyed.</summary>
    bool CanShowAd();

    /// <summary>Shows the ad over the game; a closed or failed notice follows.</summary>
    void Show();

    /// <summary>Shows a rewarded ad; <paramref name="onUserEarnedReward"/> runs if it is watched to the end.</summary>
    void Show(Action<Reward> onUserEarnedReward);

    void Destroy();

    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action<AdValue>? OnAdPaid;
}
