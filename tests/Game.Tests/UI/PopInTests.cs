/*
 * Checks the two pop-ins of PopIn on a bare node: Grow, which overshoots and settles once, and
 * AndPulse, which pulses until its tween is killed. Thing supplies the host and a node at scale
 * zero, and the tests step the host by set times and read the scale.
 */
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.UI;

public class PopInTests
{
    static (HeadlessHost host, RectTransform t) Thing()
    {
        var scene = new Scene(1, new Log());
        var host = new HeadlessHost(scene);
        var root = new SceneObject(scene, "Canvas");
        root.transform.Stretch();
        var t = Ui.Node(root, "Thing", Place.Center().Sized(100, 100)).transform;
        t.localScale = System.Numerics.Vector3.Zero;
        return (host, t);
    }

    [Fact]
    public void It_grows_to_one_point_one_then_settles_at_one_calling_back_at_each_step()
    {
        var (host, t) = Thing();
        var heard = new List<(string, float)>();
        PopIn.Grow(t, () => heard.Add(("grown", t.localScale.X)), () => heard.Add(("settled", t.localScale.X)));
        // Checks fall at 0.15, 0.25 and 0.4 seconds: nothing yet, grown, then settled.
        host.StepSeconds(0.15f);
        Assert.Empty(heard);
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { ("grown", 1.1f) }, heard);
        host.StepSeconds(0.15f);
        Assert.Equal(2, heard.Count);
        Assert.Equal("settled", heard[1].Item1);
        Assert.Equal(1f, heard[1].Item2, 3);
        Assert.Equal(1f, t.localScale.X, 3);
    }

    [Fact]
    public void A_pulsing_pop_in_keeps_going_between_one_and_one_point_one_until_its_pulse_is_killed()
    {
        var (host, t) = Thing();
        Tween? pulse = null;
        PopIn.AndPulse(t, p => pulse = p);
        host.StepSeconds(0.25f);
        Assert.NotNull(pulse);
        var seen = new List<float>();
        // Three seconds in steps of 0.05. Samples can miss the turning points, so the ranges below
        // leave some room.
        for (int i = 0; i < 60; i++) { host.StepSeconds(0.05f); seen.Add(t.localScale.X); }
        Assert.InRange(seen.Min(), 0.99f, 1.02f);
        Assert.InRange(seen.Max(), 1.08f, 1.1f);
        pulse!.Kill();
        float now = t.localScale.X;
        host.StepSeconds(0.5f);
        // Exactly equal: killing the pulse leaves the scale where it stood and does not reset it.
        Assert.Equal(now, t.localScale.X);
    }
}
