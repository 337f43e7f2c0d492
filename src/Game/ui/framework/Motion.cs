using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.UI.Framework;

/// <summary>
/// The one place that knows whether the player asked for reduced motion. The pop-ins, the pulses, the
/// spins and the celebration all ask here; with it on they put things at their end at once.
/// </summary>
public static class Motion
{
    /// <summary>The player's reduced-motion setting; off where no record is loaded.</summary>
    public static bool Reduced => DataManager.Instance?.reducedMotion == true;

    /// <summary>
    /// Scales <paramref name="t"/> to <paramref name="to"/> and back every <paramref name="seconds"/>, forever. With reduced
    /// motion it stands at 1, and a pulse already running when the setting is turned on stops on its next frame.
    /// </summary>
    public static Tween Pulse(RectTransform t, float to, float seconds, Ease ease = Ease.Linear)
    {
        if (Reduced) return Still(t);
        Tween pulse = null!;
        pulse = t.DOScale(to, seconds).SetEase(ease).SetLoops(-1, LoopType.Yoyo).OnUpdate(() =>
        {
            if (!Reduced) return;
            pulse.Kill();
            t.localScale = Vector3.One;
        });
        return pulse;
    }

    /// <summary>Moves <paramref name="t"/> up or down to <paramref name="y"/> and back every <paramref name="seconds"/>, forever (a hint); with reduced motion it stays put.</summary>
    public static Tween Bob(RectTransform t, float y, float seconds)
    {
        if (Reduced) return t.DOAnchorPosY(t.anchoredPosition.Y, 0f);
        var rest = t.anchoredPosition.Y;
        Tween bob = null!;
        bob = t.DOAnchorPosY(y, seconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnUpdate(() =>
        {
            if (!Reduced) return;
            bob.Kill();
            t.anchoredPosition = t.anchoredPosition with { Y = rest };
        });
        return bob;
    }

    /// <summary>Turns <paramref name="t"/> by whole turns to <paramref name="degrees"/>; with reduced motion it is there at once.</summary>
    public static Tweener<float> Spin(RectTransform t, float degrees, float seconds) =>
        t.DORotate(new Vector3(0, 0, degrees), Reduced ? 0f : seconds, RotateMode.FastBeyond360);

    /// <summary>Stands <paramref name="t"/> at its size now; the tween given back ends on the next frame, for callers that keep or kill it.</summary>
    internal static Tweener<Vector3> Still(RectTransform t)
    {
        t.localScale = Vector3.One;
        return t.DOScale(1f, 0f);
    }
}
