/*
 * Checks screens and round effects with reduced motion on and off, and with the setting changed
 * while they run. With builds a game that has the setting in place before anything is shown; each
 * test then opens a screen or starts a round and collects scales, angles or heights frame by
 * frame. Reduced runs must give one constant value, while the others need only a spread or an
 * overshoot, so the tests do not rest on exact curves.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.UI;

public class ReducedMotionTests
{
    static GameFixture With(bool reduced)
    {
        var f = new GameFixture();
        f.Game.Data.reducedMotion = reduced;
        return f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pop_in_stands_at_its_end_at_once_and_what_follows_it_runs_after_the_screen_has_set_up(bool reduced)
    {
        var f = With(reduced);
        var tutorial = f.Controller.tutorialPopup;
        tutorial.Show();
        var panel = tutorial.panel!;
        // The tutorial hides its start button after the pop-in has begun; the pop-in's follow-up shows it.
        Assert.Equal(reduced ? 1f : 0f, panel.localScale.X);
        // Zero in both modes, as the follow-up waits for a frame even when the panel already
        // stands at full size. Run inside Show, it would come before the screen hides the button,
        // and the button would stay hidden.
        Assert.Equal(0f, tutorial.startButton.transform.localScale.X);
        f.Host.Step();
        var sizes = new List<float>();
        for (int i = 0; i < 30; i++) { sizes.Add(panel.localScale.X); f.Host.Step(); }
        if (reduced)
        {
            Assert.All(sizes, s => Assert.Equal(1f, s));
            Assert.Equal(1f, tutorial.startButton.transform.localScale.X);
        }
        else Assert.Contains(sizes, s => s > 1.05f); // the grow past its size
        // After another second both modes must have reached the same end.
        f.Host.StepSeconds(1f);
        Assert.Equal(1f, panel.localScale.X, 3);
        Assert.Equal(1f, tutorial.startButton.transform.localScale.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wish_start_button_pulses_only_with_motion_and_follows_the_setting_as_it_changes(bool reduced)
    {
        var f = With(reduced);
        var wish = f.Game.Wish;
        wish.Show();
        // The screen gets a second to finish coming in before a wish is clicked.
        f.Host.StepSeconds(1f);
        f.Host.Click(wish.wishButtons[3].gameObject);
        var start = wish.startButton.transform;
        var sizes = new List<float>();
        for (int i = 0; i < 60; i++) { f.Host.Step(); sizes.Add(start.localScale.X); }
        if (reduced) Assert.All(sizes, s => Assert.Equal(1f, s));
        else Assert.True(sizes.Max() - sizes.Min() > 0.05f, "the start button does not pulse");

        // Turned on while it pulses, the pulse stops at the button's own size.
        f.Game.Data.reducedMotion = true;
        // One frame for the pulse to notice the setting; samples from before it are then dropped.
        f.Host.Step();
        sizes.Clear();
        for (int i = 0; i < 60; i++) { f.Host.Step(); sizes.Add(start.localScale.X); }
        Assert.All(sizes, s => Assert.Equal(1f, s));

        // Turned off again, it pulses again without the screen being shown anew.
        f.Game.Data.reducedMotion = false;
        sizes.Clear();
        for (int i = 0; i < 60; i++) { f.Host.Step(); sizes.Add(start.localScale.X); }
        // Measured as a spread between largest and smallest, so it does not matter where in the
        // pulse the samples begin.
        Assert.True(sizes.Max() - sizes.Min() > 0.05f, "the pulse did not come back");
    }

    [Fact]
    public void A_button_popped_in_with_reduced_motion_stands_still_and_pulses_once_motion_is_back()
    {
        var f = With(reduced: true);
        var bagChoice = f.Game.ChooseBag;
        f.Game.Gameplay.Show();
        bagChoice.Show();
        var button = bagChoice.functionButton.transform;
        var sizes = new List<float>();
        // The samples begin with the first frame after Show, so a pop-in that grew from zero would
        // be caught as well.
        for (int i = 0; i < 90; i++) { f.Host.Step(); sizes.Add(button.localScale.X); }
        Assert.All(sizes, s => Assert.Equal(1f, s));

        f.Game.Data.reducedMotion = false;
        sizes.Clear();
        for (int i = 0; i < 90; i++) { f.Host.Step(); sizes.Add(button.localScale.X); }
        // The peak must pass 1.05 but not 1.1, and the low point must come back near 1: a pulse
        // about the button's own size, not a second pop-in.
        Assert.InRange(sizes.Max(), 1.05f, 1.1f);
        Assert.InRange(sizes.Min(), 0.99f, 1.02f);
    }

    [Fact]
    public void The_celebration_shows_its_resting_picture_without_movement_and_still_closes_after_a_second()
    {
        var f = With(reduced: true);
        var popup = f.Game.Special;
        int calls = 0;
        popup.Show(2, true, () => calls++);
        var pic = popup.characterDisplay.transform;
        var seen = new List<(float pic, float header, float glow, float turn)>();
        for (int i = 0; i < 50; i++)
        {
            seen.Add((pic.localScale.X, popup.header.transform.localScale.X, popup.highlight.transform.localScale.X, pic.localEulerAngles.Z));
            f.Host.Step();
        }
        // The picture rests at 0.6 of its size, header and glow at full size, with no turn. All 50
        // frames must match exactly, so the popup may not begin to close within them.
        Assert.All(seen, s => Assert.Equal((0.6f, 1f, 1f, 0f), s));
        // The glow holds one pose.
        Assert.Equal(0f, popup.highlight.timeScale);
        f.Host.StepSeconds(0.3f);
        // The callback must have run once and no more by the time the popup has closed.
        Assert.Equal(1, calls);
        Assert.False(popup.isShowing);

        // With motion back on, the next celebration moves again.
        f.Game.Data.reducedMotion = false;
        popup.Show(2, false, null);
        // Read before any frame is stepped: with motion the picture starts from nothing, and the
        // glow's animation runs at normal speed again.
        Assert.Equal(0f, pic.localScale.X);
        Assert.Equal(1f, popup.highlight.timeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reveal_spins_the_figure_only_with_motion(bool reduced)
    {
        var f = With(reduced);
        f.Start(new Capy.Game.Scenes.GameOptions { Play = true, Wish = 1 });
        Assert.True(f.WaitForBag());
        var figure = f.Game.Bag.characterDisplay;
        f.Drag(400, 10);
        var turns = new List<float>();
        // Angles wrap at 360, so a tilt of -3 may read as 357. The bounds of 5 and 355 below leave
        // out slight tilts either way and accept only a real turn.
        for (int i = 0; i < 30; i++) { turns.Add(figure.localEulerAngles.Z); f.Host.Step(); }
        if (reduced) Assert.All(turns, z => Assert.Equal(0f, z));
        else Assert.Contains(turns, z => z > 5f && z < 355f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_back_button_that_grows_in_after_the_pop_in_is_there_at_once_with_motion_reduced(bool reduced)
    {
        var f = With(reduced);
        var collection = f.Controller.collectionPanel!;
        collection.Show();
        var back = collection.backButton.transform;
        var sizes = new List<float>();
        for (int i = 0; i < 30; i++) { f.Host.Step(); sizes.Add(back.localScale.X); }
        // Reduced: the pop-in's follow-up runs on the next frame and the button stands there from then on.
        if (reduced) Assert.All(sizes.Skip(1), s => Assert.Equal(1f, s));
        else Assert.Contains(sizes, s => s > 0.05f && s < 0.95f);
        // Both modes must have the button at full size by the thirtieth frame.
        Assert.Equal(1f, sizes[^1], 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tear_hint_arrow_bobs_only_with_motion(bool reduced)
    {
        var f = With(reduced);
        f.Start(new Capy.Game.Scenes.GameOptions { Play = true, Wish = 1 });
        Assert.True(f.WaitForBag());
        var arrow = f.Game.Bag.tutArrow;
        var heights = new List<float>();
        for (int i = 0; i < 40; i++) { heights.Add(arrow.anchoredPosition.Y); f.Host.Step(); }
        // Distinct compares the floats exactly, so even a tiny drift of the arrow fails the
        // reduced run.
        if (reduced) Assert.Single(heights.Distinct());
        else Assert.True(heights.Max() - heights.Min() > 5f, "the arrow stands still");
    }
}
