/*
 * Plays a full-screen ad whose showing and destroying only set flags, while the test triggers
 * reward, close, failure and payment itself.
 */
using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

/// <summary>A loaded ad whose notices the test raises by hand.</summary>
sealed class ScriptedAd : IFullScreenAd
{
    Action<Reward>? reward;

    public ScriptedAd(AdFormat format) { Format = format; }

    public AdFormat Format { get; }
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>
    /// An ad can be shown once, and not after it has been destroyed.
    /// </summary>
    public bool CanShowAd() => !Shown && !Destroyed;
    public void Show() => Shown = true;
    /// <summary>
    /// The callback is kept and not run here; Earn runs it, and does nothing if no callback was
    /// given.
    /// </summary>
    public void Show(Action<Reward> onUserEarnedReward) { Shown = true; reward = onUserEarnedReward; }
    public void Destroy() => Destroyed = true;

    public void Earn() => reward?.Invoke(new Reward("coins", 1));
    public void Close() => OnAdFullScreenContentClosed?.Invoke();
    public void Fail(string message) => OnAdFullScreenContentFailed?.Invoke(new AdError(message));
    public void Pay(long micros, string currency) => OnAdPaid?.Invoke(new AdValue(micros, currency));
}
