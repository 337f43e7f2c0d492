using System.Numerics;
using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// The game's pop-in: a thing grows past its size to 1.1 in 0.2 s, then settles at 1 in 0.1 s, or
/// from 1.1 keeps pulsing down to 1 and back every second (the button the player should press next).
/// With reduced motion (<see cref="Motion"/>) it stands at 1 at once and the callbacks run on the next
/// frame, after the caller has finished setting up; turned on while a pop-in plays, it settles at once.
/// </summary>
public static class PopIn
{
    /// <summary>Pops <paramref name="t"/> in; <paramref name="grown"/> runs as it starts to settle, <paramref name="settled"/> once it has.</summary>
    public static Tweener<Vector3> Grow(RectTransform t, Action? grown = null, Action? settled = null)
    {
        if (Motion.Reduced)
            return Motion.Still(t).OnComplete(() =>
            {
                grown?.Invoke();
                settled?.Invoke();
            });
        return Motion.Scale(t, 1.1f, 0.2f).OnComplete(() =>
        {
            var settle = Motion.Scale(t, 1f, 0.1f);
            if (settled != null) settle.OnComplete(settled);
            grown?.Invoke();
        });
    }

    /// <summary>Grows <paramref name="t"/> to its size over <paramref name="seconds"/>; with reduced motion it is there at once.</summary>
    public static Tweener<Vector3> Appear(RectTransform t, float seconds) =>
        Motion.Reduced ? Motion.Still(t) : Motion.Scale(t, 1f, seconds);

    /// <summary>Pops <paramref name="t"/> in and keeps it pulsing; <paramref name="pulsing"/> gets the endless pulse once it starts.</summary>
    public static Tweener<Vector3> AndPulse(RectTransform t, Action<Tween>? pulsing = null)
    {
        if (Motion.Reduced)
            return Motion.Still(t).OnComplete(() =>
            {
                // Standing still while motion is reduced, it pulses once the setting is turned off.
                var pulse = Motion.Pulse(t, 1f, 1f, from: 1.1f);
                pulsing?.Invoke(pulse);
            });
        return Motion.Scale(t, 1.1f, 0.2f).OnComplete(() =>
        {
            var pulse = Motion.Pulse(t, 1f, 1f);
            pulsing?.Invoke(pulse);
        });
    }
}
