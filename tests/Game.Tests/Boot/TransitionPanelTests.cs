/*
 * Checks the cover shown between screens: it closes by itself about 1 s after Show and then runs
 * the callbacks it was given. Calls to Show made while it is open share that one close. Two tests
 * refuse consent so that no ad gets in the way, while the last uses a scripted network to see the
 * interstitial.
 */
using Capy.Game.Platform.Ads;
using Capy.Game.Tests.Ads;

namespace Capy.Game.Tests.Boot;

public class TransitionPanelTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Two_shows_before_the_close_run_both_callbacks_in_order_at_the_first_close(float timeScale)
    {
        using var f = new BootFixture(BootFixture.Headless with { Consent = ConsentSetting.No });
        // A scale of zero must give the same timings, so the cover has to run on unscaled time.
        f.Scene.Time.timeScale = timeScale;
        var cover = f.Boot.Transition;
        var ran = new List<string>();
        cover.Show(() => ran.Add("first"));
        f.Host.StepSeconds(0.5f);
        cover.Show(() => ran.Add("second"));
        Assert.True(cover.gameObject.activeSelf);
        Assert.Empty(ran);

        f.Host.StepSeconds(0.55f);
        Assert.Equal(new[] { "first", "second" }, ran);
        Assert.False(cover.gameObject.activeSelf);
        Assert.Null(cover.onHide);

        // Carries on to 1.65 s, past the 1.5 s at which a close counted from the second Show would
        // fall, to prove that nothing runs twice.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(2, ran.Count);
        Assert.False(cover.isShowing);
    }

    [Fact]
    public void A_callback_that_asks_for_another_transition_keeps_its_own_callback()
    {
        using var f = new BootFixture(BootFixture.Headless with { Consent = ConsentSetting.No });
        var cover = f.Boot.Transition;
        bool second = false;
        // The inner Show runs during the close, so the cover must clear its old callback before
        // calling it; clearing afterwards would wipe the new one.
        cover.Show(() => cover.Show(() => second = true));
        f.Host.StepSeconds(1.05f);
        Assert.True(cover.isShowing);
        f.Host.StepSeconds(1.05f);
        Assert.True(second);
        Assert.False(cover.isShowing);
    }

    [Fact]
    public void The_cover_gives_a_ready_interstitial_its_chance()
    {
        using var t = new AdsTestScene();
        bool shown = false;
        t.Fixture.Boot.Transition.Show(() => shown = true);
        Assert.True(t.Slot(AdFormat.Interstitial, 0).Shown);
        t.Fixture.Host.StepSeconds(1.05f);
        Assert.True(shown);
    }
}
