using System.Numerics;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Core;

public class BlindBagTests
{
    /// <summary>The figure's scale at rest in the scene.</summary>
    const float FigureScale = 1.45f;

    static GameFixture Ready(int seed = 11)
    {
        var f = new GameFixture(seed);
        f.Start(new GameOptions { Wish = 0, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        return f;
    }

    [Theory]
    // press offset below the handle (world units), does the drag start?
    [InlineData(0f, true)]
    [InlineData(0.79f, true)]
    [InlineData(0.81f, false)]
    [InlineData(-0.5f, true)]   // above the handle still grabs it
    public void A_press_grabs_the_handle_only_within_tolerance_below_it(float below, bool grabs)
    {
        var f = Ready();
        var at = f.Game.HandlePoint - new Vector2(0, below * 100);
        f.Host.Press(at);
        Assert.Equal(grabs, f.Game.Bag.dragging);
        Assert.Equal(!grabs, f.Game.Bag.tutHolder.activeSelf);
    }

    [Fact]
    public void The_handle_only_moves_down_and_the_tear_never_rewinds()
    {
        var f = Ready();
        var bag = f.Game.Bag;
        var start = f.Game.HandlePoint;
        f.Host.Press(start);
        for (int i = 1; i <= 6; i++) f.Host.MoveTo(start - new Vector2(0, 25 * i));
        float y = bag.inputDetector.position.Y;
        float tear = bag.BagView.AnimationState.GetCurrent(0)!.TrackTime;
        Assert.True(tear > 0);
        f.Host.MoveTo(start);                          // back up
        f.Host.MoveTo(start + new Vector2(0, 200));
        Assert.Equal(y, bag.inputDetector.position.Y, 4);
        Assert.True(bag.BagView.AnimationState.GetCurrent(0)!.TrackTime >= tear);
        Assert.False(bag.opened);
    }

    [Fact]
    public void Releasing_half_way_and_pressing_again_continues_the_tear()
    {
        var f = Ready();
        var bag = f.Game.Bag;
        f.Drag(150, frames: 10);                        // half the tear distance, then let go
        Assert.False(bag.dragging);
        Assert.True(bag.tutHolder.activeSelf);
        float y = bag.inputDetector.position.Y;
        float tear = bag.lastTrackTime;
        f.Host.StepSeconds(1);
        Assert.Equal(y, bag.inputDetector.position.Y, 4);   // the handle stays where it was left
        Assert.Equal(tear, bag.lastTrackTime);
        var from = bag.inputDetector.ScreenCenter();
        f.Host.Drag(from, from - new Vector2(0, 200), frames: 10);
        Assert.True(bag.opened);
    }

    [Fact]
    public void A_fast_drag_opens_at_the_threshold_but_the_tear_keeps_to_real_time()
    {
        var f = Ready();
        var bag = f.Game.Bag;
        var from = f.Game.HandlePoint;
        f.Host.Press(from);
        f.Host.MoveTo(from - new Vector2(0, 150));  // half way in one frame
        // The tear may advance by at most one frame of real time, although the finger asked for 0.05 s.
        Assert.InRange(bag.lastTrackTime, 0f, f.Host.FixedDelta + 1e-4f);
        f.Host.MoveTo(from - new Vector2(0, 301));  // past the tear distance
        Assert.True(bag.opened);
        Assert.False(bag.dragging);
        Assert.Equal(5f, bag.BagView.timeScale);                   // the rest of the tear plays fast
        Assert.InRange(bag.lastTrackTime, 0f, 2 * f.Host.FixedDelta + 1e-4f); // two frames of dragging, two frames of tear
    }

    [Fact]
    public void The_figure_grows_with_the_drag_then_shrinks_to_half_and_returns()
    {
        var f = Ready();
        var bag = f.Game.Bag;
        var fig = bag.characterDisplay;
        var from = f.Game.HandlePoint;
        f.Host.Press(from);
        f.Host.MoveTo(from - new Vector2(0, 150));
        Assert.Equal(0.75f * FigureScale * 0.5f, fig.localScale.X, 3);
        f.Host.MoveTo(from - new Vector2(0, 301));
        Assert.True(bag.opened);
        // 0.75 of the rest scale at the tear; the shrink to half has already taken its first frame.
        Assert.InRange(fig.localScale.X, 0.65f * FigureScale, 0.75f * FigureScale * 301f / 300f);
        float smallest = fig.localScale.X;
        for (int i = 0; i < 30; i++) { f.Host.Step(); smallest = Math.Min(smallest, fig.localScale.X); }
        Assert.Equal(0.5f * FigureScale, smallest, 2);
        Assert.Equal(FigureScale, fig.localScale.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Highlight_and_wish_sound_only_for_the_wished_figure(bool wished)
    {
        var f = Ready();
        var bag = f.Game.Bag;
        f.Controller.chosenCapy = wished ? bag.aquiredCapy : (bag.aquiredCapy + 1) % 10;
        var device = (Capy.Engine.SilentAudioDevice)f.Scene.Audio;
        device.OneShots.Clear();
        f.Drag(320, frames: 8);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(wished, bag.highlight.gameObject.activeSelf);
        Assert.Equal(wished, device.OneShots.Any(p => p.clip == "chosenCapySFX"));
        Assert.Contains(device.OneShots, p => p.clip == "bagCrackSFX");
    }

    [Fact]
    public void While_an_open_all_runs_the_bag_cannot_be_torn()
    {
        var f = Ready();
        var g = f.Controller;
        int counted = 0;
        g.onCapyCounted += _ => counted++;
        var from = f.Game.HandlePoint;
        f.Host.Press(from);                                   // a drag under way when open-all starts
        g.UnlockEveryBag();
        f.Host.Drag(from, from - new Vector2(0, 320), frames: 8);
        f.Host.StepSeconds(1.2f);
        Assert.Equal(10, counted);                            // each of the round's bags once, by the open-all
        Assert.Equal(10, g.collectedCapys.Sum());
    }

    [Fact]
    public void Tearing_counts_the_figure_and_moves_on_to_the_next_bag()
    {
        var f = Ready();
        var g = f.Controller;
        int d = f.Game.Bag.aquiredCapy;
        f.Drag(320, frames: 8);
        Assert.Equal(1, g.openedBags);
        Assert.Equal(1, g.collectedCapys[d]);
        Assert.Equal(1, g.roundCollectedCapys[d]);
        Assert.Equal("9", g.remainBagsText.text);
        Assert.True(f.WaitForBag(6));
        Assert.False(f.Game.Bag.opened);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tearing_sound_plays_while_dragging_and_follows_the_effects_setting_at_each_press(bool sfx)
    {
        var f = Ready();
        var bag = f.Game.Bag;
        var crack = bag.crackSource;
        f.Game.Data.sfx = sfx;
        Assert.False(crack.isPlaying);
        f.Drag(120, frames: 4, release: false);
        Assert.True(crack.isPlaying);
        Assert.Equal(sfx ? 1f : 0f, crack.volume);
        f.Host.Release(bag.inputDetector.ScreenCenter());
        Assert.False(crack.loop);                             // the current play finishes

        f.Game.Data.sfx = !sfx;                               // changed in the settings between two presses
        f.Drag(60, frames: 2, release: false);
        Assert.True(bag.dragging);
        Assert.True(crack.isPlaying);
        Assert.Equal(sfx ? 0f : 1f, crack.volume);
    }

    [Fact]
    public void The_tab_shows_only_on_a_waiting_bag_and_a_missed_press_shakes_it_and_brings_the_hint_back()
    {
        var f = Ready();
        var bag = f.Game.Bag;
        var tab = bag.handleLook!;
        Assert.True(tab.gameObject.activeInHierarchy);
        f.Host.Press(f.Game.HandlePoint - new Vector2(0, 200));     // on the bag's body, far below the tab
        Assert.False(bag.dragging);
        Assert.True(bag.tutHolder.activeSelf);
        f.Host.StepSeconds(0.05f);
        Assert.NotEqual(0f, tab.localEulerAngles.Z);
        f.Host.Release(f.Game.HandlePoint - new Vector2(0, 200));
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0f, tab.localEulerAngles.Z, 2);               // the shake settles back upright

        f.Drag(320, frames: 8);
        Assert.True(bag.opened);
        Assert.False(tab.gameObject.activeSelf);                   // it went with the strip
        Assert.Contains(bag.paperBits, b => b.gameObject.activeSelf);
        Assert.True(f.Host.RunUntil(() => bag.bagDisplay.localScale.X > 0 && !bag.opened, 6));
        Assert.True(tab.gameObject.activeSelf);                    // the next bag has landed
    }

    [Fact]
    public void The_torn_figure_rises_clear_of_the_bag_before_it_is_sent_away()
    {
        var f = Ready();
        var bag = f.Game.Bag;
        float rest = bag.characterDisplay.anchoredPosition.Y;
        f.Drag(320, frames: 8);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(rest + bag.revealRise, bag.characterDisplay.anchoredPosition.Y, 1);
        Assert.True(bag.revealRise > 0);
        Assert.True(bag.bagDisplay.localScale.X > 0);              // the bag is still there to rise out of
    }
}
