using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// A loaded house ad of one full-screen format; it can be shown once. Shown while another ad covers
/// the window, it waits and goes up when that one closes.
/// </summary>
public sealed class HouseFullScreenAd : IFullScreenAd
{
    readonly HouseAdNetwork network;
    readonly HouseAd content;
    bool shown, destroyed;
    Action<Reward>? onUserEarnedReward;

    internal HouseFullScreenAd(HouseAdNetwork network, AdFormat format, HouseAd content)
    {
        this.network = network;
        Format = format;
        this.content = content;
    }

    public AdFormat Format { get; }
    public HouseAd Content => content;

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    public bool CanShowAd() => !shown && !destroyed;

    public void Show() => Present(null);

    public void Show(Action<Reward> onUserEarnedReward) => Present(onUserEarnedReward);

    void Present(Action<Reward>? earned)
    {
        string? failure = destroyed ? "The ad was destroyed."
            : shown ? "The ad has already been shown."
            : null;
        if (failure != null)
        {
            // Told on the next frame, as a real show failure would be.
            network.Scene.RunOnMainThread(() => OnAdFullScreenContentFailed?.Invoke(new AdError(failure)));
            return;
        }
        shown = true;
        onUserEarnedReward = earned;
        if (network.View.IsShowing) network.Wait(this);
        else PresentNow();
    }

    internal void PresentNow()
    {
        // Destroyed while it waited: its owner no longer wants it, and no one listens.
        if (destroyed) return;
        Reward? reward = Format == AdFormat.Rewarded ? new Reward("coins", 1) : null;
        var earned = onUserEarnedReward;
        network.View.Present(content, network.Picture(content), Format,
            () =>
            {
                OnAdFullScreenContentClosed?.Invoke();
                network.PresentNext();
            },
            reward == null || earned == null ? null : () => earned(reward));
        // Paid on the impression.
        OnAdPaid?.Invoke(new AdValue(HouseAdNetwork.PaidMicros(Format), HouseAdNetwork.Currency));
    }

    public void Destroy()
    {
        destroyed = true;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
        OnAdPaid = null;
    }
}
