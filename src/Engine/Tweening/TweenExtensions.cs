/*
 * Builds tweens whose getter and setter close over a scene object and registers them with the
 * manager of that object's scene. The getter runs when the tween starts, after any delay, so a
 * queued tween picks up the value left by earlier ones. SetTarget ties each tween to its object,
 * which lets the manager drop it once the object is destroyed and lets DOKill find it.
 */
using System.Numerics;

namespace Capy.Engine;

/// <summary>Shortcuts that tween a transform, image, label or group, with that object as the target.</summary>
public static class TweenExtensions
{
    static TweenManager M(RectTransform t) => t.gameObject.scene.Tweens;
    static TweenManager M(Component c) => c.gameObject.scene.Tweens;

    public static Tweener<Vector3> DOScale(this RectTransform t, float end, float duration) => DOScale(t, new Vector3(end, end, end), duration);

    public static Tweener<Vector3> DOScale(this RectTransform t, Vector3 end, float duration) =>
        M(t).To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    /// <summary>Moves the pivot to a world position (world units).</summary>
    public static Tweener<Vector3> DOMove(this RectTransform t, Vector3 end, float duration) =>
        M(t).To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        M(t).To(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// The setter rereads the position at each step and replaces X alone, so a DOAnchorPosY can run
    /// alongside.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform t, float end, float duration) =>
        M(t).To(() => t.anchoredPosition.X, v => t.anchoredPosition = t.anchoredPosition with { X = v }, end, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosY(this RectTransform t, float end, float duration) =>
        M(t).To(() => t.anchoredPosition.Y, v => t.anchoredPosition = t.anchoredPosition with { Y = v }, end, duration).SetTarget(t);

    /// <summary>Rotates about the view axis to <paramref name="end"/>.Z degrees (world rotation).</summary>
    public static Tweener<float> DORotate(this RectTransform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        M(t).Rotate(() => t.eulerAngles.Z, v => t.eulerAngles = new Vector3(0, 0, v), end.Z, duration, mode).SetTarget(t);

    /// <summary>
    /// Uses only end.Z. With Fast, 350 to 10 runs up to 370, a turn of 20 degrees; with
    /// FastBeyond360 it runs down to 10, a turn of 340.
    /// </summary>
    public static Tweener<float> DOLocalRotate(this RectTransform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        M(t).Rotate(() => t.localRotation, v => t.localRotation = v, end.Z, duration, mode).SetTarget(t);

    /// <summary>
    /// Matches targets by reference: a DOFade started on a Graphic has that component as its target
    /// and is not stopped from its RectTransform. With complete, tweens jump to their end first,
    /// except those that loop forever.
    /// </summary>
    public static int DOKill(this RectTransform t, bool complete = false) => M(t).Kill(t, complete);
    public static int DOKill(this Component c, bool complete = false) => M(c).Kill(c, complete);

    public static Tweener<float> DOFade(this Graphic g, float end, float duration) =>
        M(g).To(() => g.color.a, v => g.color = g.color.WithAlpha(v), end, duration).SetTarget(g);

    public static Tweener<float> DOFillAmount(this Image i, float end, float duration) =>
        M(i).To(() => i.fillAmount, v => i.fillAmount = v, end, duration).SetTarget(i);

    public static Tweener<float> DOFade(this CanvasGroup g, float end, float duration) =>
        M(g).To(() => g.alpha, v => g.alpha = v, end, duration).SetTarget(g);
}
