using Capy.Game.Ads;

namespace Capy.Game.UI.Framework;

/// <summary>
/// The cover shown between major screens for <see cref="transitionTime"/> seconds of real time. It gives
/// an interstitial and a native ad their chance while it covers, and when it closes runs the callbacks that open the next screen.
/// </summary>
public sealed class TransitionPanel : BasePanel
{
    public float transitionTime = 1f;
    public Action? onHide;
    public NativeAdItem item = null!;

    public void Show(Action? callback)
    {
        base.Show();
        onHide += callback;
        Ads.ShowInterstitial(null);
        Ads.ShowNative(item, true);
        scene.Tweens.DelayedCall(transitionTime, Hide);
    }

    public override void Hide()
    {
        base.Hide();
        // Emptied before running, so a callback that asks for a new transition keeps its own callback.
        var pending = onHide;
        onHide = null;
        pending?.Invoke();
    }
}
