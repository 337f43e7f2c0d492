using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.UI.Framework;

/// <summary>
/// The one place that knows whether the player asked for reduced motion. Everything that moves, turns
/// or resizes something for show goes through here: the pop-ins, the pulses and bumps, the spins, the
/// flights and the celebration. With reduced motion each puts its object at its end at once; the tween
/// given back changes nothing and ends when the movement would have, so what follows it (a bag that
/// becomes ready, a figure counted into the tray) keeps the game's own pace and order. A tween made
/// here that is running when the setting is turned on jumps to its end on its next frame (its
/// completion runs then), so nothing keeps moving.
/// Do not replace the update callback of a tween made here: it is what stops it.
/// </summary>
public static class Motion
{
    /// <summary>The player's reduced-motion setting; off where no record is loaded.</summary>
    public static bool Reduced => DataManager.Instance?.reducedMotion == true;

    /// <summary>
    /// A skeleton's speed that plays a whole show animation within one frame: with reduced motion it is
    /// at its last pose, and its completion fires, on its next update.
    /// </summary>
    public const float AtOnce = 1e4f;

    // Tweens of a transform -----------------------------------------------------------------------

    /// <summary>Resizes <paramref name="t"/> to <paramref name="end"/> over <paramref name="seconds"/>.</summary>
    public static Tweener<Vector3> Scale(RectTransform t, float end, float seconds) => Scale(t, new Vector3(end), seconds);

    public static Tweener<Vector3> Scale(RectTransform t, Vector3 end, float seconds)
    {
        if (!Reduced) return Guard(t.DOScale(end, seconds));
        t.localScale = end;
        return Done<Vector3>(t, seconds);
    }

    /// <summary>Moves the pivot of <paramref name="t"/> to the world position <paramref name="end"/>.</summary>
    public static Tweener<Vector3> Move(RectTransform t, Vector3 end, float seconds)
    {
        if (!Reduced) return Guard(t.DOMove(end, seconds));
        t.position = end;
        return Done<Vector3>(t, seconds);
    }

    public static Tweener<Vector2> AnchorPos(RectTransform t, Vector2 end, float seconds)
    {
        if (!Reduced) return Guard(t.DOAnchorPos(end, seconds));
        t.anchoredPosition = end;
        return Done<Vector2>(t, seconds);
    }

    public static Tweener<float> AnchorPosY(RectTransform t, float end, float seconds)
    {
        if (!Reduced) return Guard(t.DOAnchorPosY(end, seconds));
        t.anchoredPosition = t.anchoredPosition with { Y = end };
        return Done<float>(t, seconds);
    }

    /// <summary>Turns <paramref name="t"/> to <paramref name="end"/>.Z degrees (world); with reduced motion it stands at that angle.</summary>
    public static Tweener<float> Rotate(RectTransform t, Vector3 end, float seconds, RotateMode mode = RotateMode.Fast)
    {
        if (!Reduced) return Guard(t.DORotate(end, seconds, mode));
        t.eulerAngles = new Vector3(0, 0, Rotation.Normalise(end.Z));
        return Done<float>(t, seconds);
    }

    public static Tweener<float> LocalRotate(RectTransform t, Vector3 end, float seconds, RotateMode mode = RotateMode.Fast)
    {
        if (!Reduced) return Guard(t.DOLocalRotate(end, seconds, mode));
        t.localEulerAngles = new Vector3(0, 0, Rotation.Normalise(end.Z));
        return Done<float>(t, seconds);
    }

    /// <summary>Turns <paramref name="t"/> by whole turns to <paramref name="degrees"/>; with reduced motion it is there at once.</summary>
    public static Tweener<float> Spin(RectTransform t, float degrees, float seconds) =>
        Rotate(t, new Vector3(0, 0, degrees), seconds, RotateMode.FastBeyond360);

    /// <summary>A sequence of moves of <paramref name="target"/> that, turned to reduced motion while it plays, jumps to its end.</summary>
    public static Sequence Sequence(RectTransform target) => Guard(target.gameObject.scene.Tweens.Sequence().SetTarget(target));

    /// <summary>A quick grow to <paramref name="peak"/> and back to 1 (a counter that changed); with reduced motion it stands at 1.</summary>
    public static Tweener<Vector3> Bump(RectTransform t, float peak, float up, float down)
    {
        t.DOKill();
        t.localScale = Vector3.One;
        if (Reduced) return Done<Vector3>(t, up + down);
        return Scale(t, peak, up).SetEase(Ease.OutQuad).OnComplete(() => Scale(t, 1f, down).SetEase(Ease.OutBack));
    }

    /// <summary>
    /// Scales <paramref name="t"/> to <paramref name="to"/> and back every <paramref name="seconds"/>, forever. While
    /// motion is reduced it stands at 1, from the next frame when the setting is turned on, and it pulses again
    /// when the setting is turned off.
    /// </summary>
    /// <param name="from">The other end of the pulse; by default the size it has now.</param>
    public static Tween Pulse(RectTransform t, float to, float seconds, Ease ease = Ease.Linear, float? from = null)
    {
        var pulse = t.DOScale(to, seconds).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
        if (from is { } f) pulse.From(new Vector3(f));
        if (Reduced) t.localScale = Vector3.One;
        return pulse.OnUpdate(() =>
        {
            if (Reduced) t.localScale = Vector3.One;
        });
    }

    /// <summary>Moves <paramref name="t"/> up or down to <paramref name="y"/> and back every <paramref name="seconds"/>, forever (a hint); while motion is reduced it stays put.</summary>
    public static Tween Bob(RectTransform t, float y, float seconds)
    {
        var rest = t.anchoredPosition.Y;
        return t.DOAnchorPosY(y, seconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnUpdate(() =>
        {
            if (Reduced) t.anchoredPosition = t.anchoredPosition with { Y = rest };
        });
    }

    /// <summary>Stands <paramref name="t"/> at its size now; the tween given back ends on the next frame, for callers that keep or kill it.</summary>
    internal static Tweener<Vector3> Still(RectTransform t)
    {
        t.localScale = Vector3.One;
        return t.DOScale(1f, 0f);
    }

    /// <summary>
    /// Runs <paramref name="then"/> when a movement of <paramref name="target"/> lasting <paramref name="seconds"/> (game
    /// time) would end, whether it moved or not and whenever the setting changes: what the game does next
    /// keeps its pace instead of riding on the look. Killing the target's tweens drops it.
    /// </summary>
    public static Tween After(RectTransform target, float seconds, Action then) =>
        target.gameObject.scene.Tweens.DelayedCall(seconds, then, ignoreTimeScale: false).SetTarget(target);

    // Skeletons -----------------------------------------------------------------------------------

    /// <summary>
    /// Plays <paramref name="view"/>'s current animation once at <paramref name="speed"/> (a gift box opening); with
    /// reduced motion, also when turned on while it plays, it jumps to its last pose and its completion fires.
    /// </summary>
    public static void PlayOnce(SkeletonView view, float speed)
    {
        view.timeScale = Reduced ? AtOnce : speed;
        var entry = view.AnimationState.GetCurrent(0);
        Watch(view, () => entry != null && !entry.IsComplete && view.timeScale == speed, () =>
        {
            view.timeScale = AtOnce;
            // Posed now, not on its next update: the frame being drawn already shows the end.
            view.Update(1f);
        });
    }

    /// <summary>Plays <paramref name="view"/>'s looping animation (a glow) at <paramref name="speed"/>; with reduced motion it holds one pose.</summary>
    public static void Loop(SkeletonView view, float speed)
    {
        view.timeScale = Reduced ? 0f : speed;
        Watch(view, () => view.isActiveAndEnabled && view.timeScale == speed, () => view.timeScale = 0f);
    }

    /// <summary>Each frame while <paramref name="playing"/>, stops the animation with <paramref name="stop"/> once motion is reduced.</summary>
    static void Watch(SkeletonView view, Func<bool> playing, Action stop)
    {
        var tweens = view.gameObject.scene.Tweens;
        tweens.Kill(view);
        if (Reduced) return;
        Tween watch = null!;
        watch = tweens.To(static () => 0f, static _ => { }, 0f, 1f).SetLoops(-1).SetTarget(view).OnUpdate(() =>
        {
            if (!playing()) { watch.Kill(); return; }
            if (!Reduced) return;
            stop();
            watch.Kill();
        });
    }

    // The mechanism -------------------------------------------------------------------------------

    /// <summary>Makes <paramref name="tween"/> jump to its end on its next frame once motion is reduced.</summary>
    static T Guard<T>(T tween) where T : Tween
    {
        var before = tween.onUpdate;
        bool ending = false;
        tween.onUpdate = () =>
        {
            before?.Invoke();
            if (ending || !Reduced) return;
            ending = true;
            tween.Complete();
        };
        return tween;
    }

    /// <summary>A tween of <paramref name="t"/> that changes nothing and ends after <paramref name="seconds"/>: it carries the caller's completion.</summary>
    static Tweener<T> Done<T>(RectTransform t, float seconds)
    {
        var tweens = t.gameObject.scene.Tweens;
        object made = default(T) switch
        {
            Vector3 => tweens.To(static () => Vector3.Zero, static _ => { }, Vector3.Zero, seconds),
            Vector2 => tweens.To(static () => Vector2.Zero, static _ => { }, Vector2.Zero, seconds),
            _ => tweens.To(static () => 0f, static _ => { }, 0f, seconds),
        };
        return ((Tweener<T>)made).SetTarget(t);
    }
}
