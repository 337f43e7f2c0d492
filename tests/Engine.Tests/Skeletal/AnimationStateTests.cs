/*
 * Drives AnimationState by hand and checks track times, completion, event order, queueing and
 * layering. Tests set or queue entries on a track, call Update with chosen deltas and read the
 * returned entry, while the last test also poses a Skeleton through Apply. Expected values rest on
 * the toy animations: "move" lasts 1 s with an event at 0.5, "marks" lasts 1 s with events at 0,
 * 0.25 and 1, and "nudge" has a single key at 0. Most deltas are binary fractions, so repeated
 * steps land exactly on event and loop boundaries.
 */
using Capy.Engine;

namespace Capy.Engine.Tests.Skeletal;

public class AnimationStateTests
{
    static AnimationState NewState() => new(ToySkeleton.Load());

    [Theory]
    // state scale, entry scale, delta, track time after two updates
    [InlineData(1f, 1f, 0.25f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f, 0.25f)]
    [InlineData(1f, 2f, 0.25f, 1f)]
    [InlineData(0.5f, 3f, 0.125f, 0.375f)]
    [InlineData(0f, 1f, 0.25f, 0f)]
    public void Track_time_advances_by_delta_times_both_time_scales(float stateScale, float entryScale, float delta, float expected)
    {
        var state = NewState();
        state.TimeScale = stateScale;
        var e = state.SetAnimation(0, "move", false);
        e.TimeScale = entryScale;
        // Two updates, so the expected time is 2 × delta × state scale × entry scale: the fourth
        // row gives 2 × 0.125 × 0.5 × 3 = 0.375.
        state.Update(delta);
        state.Update(delta);
        Assert.Equal(expected, e.TrackTime, 5);
        Assert.Same(e, state.GetCurrent(0));
    }

    [Theory]
    // loop, track time, animation time (the animation lasts 1 s)
    [InlineData(false, 0.4f, 0.4f)]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(false, -0.1f, 0f)]
    [InlineData(true, 0.75f, 0.75f)]
    [InlineData(true, 1.25f, 0.25f)]
    [InlineData(true, 2.5f, 0.5f)]
    public void Animation_time_clamps_without_looping_and_wraps_with_it(bool loop, float trackTime, float animationTime)
    {
        var e = NewState().SetAnimation(0, "move", loop);
        // No Update runs here, so AnimationTime and IsComplete must follow from the track time
        // alone. Looping wraps 2.5 to 0.5, while without looping 1.5 is held at 1 and -0.1 at 0.
        e.TrackTime = trackTime;
        Assert.Equal(animationTime, e.AnimationTime, 5);
        Assert.Equal(1f, e.AnimationEnd);
        // Completion depends on the raw track time and not on the loop flag: a looping entry at
        // 1.25 counts as complete although its animation time has wrapped to 0.25.
        Assert.Equal(trackTime >= 1f, e.IsComplete);
    }

    [Theory]
    // loop, updates of a quarter second, completions
    [InlineData(false, 3, 0)]
    [InlineData(false, 4, 1)]
    [InlineData(false, 12, 1)]
    [InlineData(true, 4, 1)]
    [InlineData(true, 10, 2)]
    [InlineData(true, 12, 3)]
    public void Completion_fires_once_without_looping_and_every_loop_with_it(bool loop, int updates, int completions)
    {
        var state = NewState();
        int onEntry = 0, onState = 0;
        var e = state.SetAnimation(0, "move", loop);
        e.Complete += _ => onEntry++;
        // The entry and the state each raise Complete, and the state passes along the entry
        // concerned. The two counts must agree.
        state.Complete += x => { Assert.Same(e, x); onState++; };
        // Four quarter-second updates reach exactly 1 s, which already counts as a completion.
        // Twelve reach 3 s: three completions with looping, still one without.
        for (int i = 0; i < updates; i++) state.Update(0.25f);
        Assert.Equal(completions, onEntry);
        Assert.Equal(completions, onState);
    }

    [Fact]
    public void One_long_update_fires_every_loop_it_passes()
    {
        var state = NewState();
        int completions = 0;
        state.SetAnimation(0, "move", true).Complete += _ => completions++;
        // 3.5 s passes the loop ends at 1, 2 and 3 in a single step, so a long frame must not
        // merge them into one completion.
        state.Update(3.5f);
        Assert.Equal(3, completions);
    }

    [Theory]
    [InlineData(false, 12, "start a end complete")]
    [InlineData(true, 10, "start a end complete start a")]
    [InlineData(true, 16, "start a end complete start a end complete start")]
    public void Events_fire_in_order_as_the_track_passes_them(bool loop, int updates, string expected)
    {
        var state = NewState();
        var fired = new List<string>();
        var e = state.SetAnimation(0, "marks", loop);
        e.Event += (_, ev) => fired.Add(ev.Name);
        e.Complete += _ => fired.Add("complete");
        // Ten steps make 1.25 s: "end" fires at 1 before Complete, then the second pass fires
        // "start" at its time 0 and "a" at exactly 0.25. Sixteen steps make 2 s, and landing on
        // that loop end already fires the third pass's "start".
        for (int i = 0; i < updates; i++) state.Update(0.125f);
        Assert.Equal(expected, string.Join(' ', fired));
    }

    [Fact]
    public void Setting_track_time_by_hand_skips_events_and_the_next_update_goes_on_from_there()
    {
        var state = NewState();
        var fired = new List<string>();
        state.Event += (_, ev) => fired.Add(ev.Name);
        var e = state.SetAnimation(0, "move", false);
        state.Update(0.25f);
        // The jump from 0.25 to 0.75 crosses "half" at 0.5 without raising it. The next update
        // covers only 0.75 to 0.875, so it must not catch up on the event either.
        e.TrackTime = 0.75f;
        state.Update(0.125f);
        Assert.Empty(fired);
        Assert.Equal(0.875f, e.TrackTime, 5);
        e.TrackTime = 0.25f; // back before the event: it fires again on the way through
        state.Update(0.5f);
        Assert.Equal(new[] { "half" }, fired);
    }

    [Fact]
    public void Queued_animation_starts_at_the_end_of_the_current_with_the_time_left_over()
    {
        var state = NewState();
        var first = state.SetAnimation(0, "move", false);
        int firstDone = 0;
        first.Complete += _ => firstDone++;
        // A delay of 0 means the start falls at the end of the current animation, here 1 s.
        var second = state.AddAnimation(0, "marks", false, 0f);
        var fired = new List<string>();
        second.Event += (_, ev) => fired.Add(ev.Name);
        state.Update(0.75f);
        Assert.Same(first, state.GetCurrent(0));
        // The track goes from 0.75 to 1.25, so the second entry takes over with 0.25 s already
        // played. Both "start" and "a" lie within that leftover and fire in this same update.
        state.Update(0.5f);
        Assert.Same(second, state.GetCurrent(0));
        Assert.Equal(0.25f, second.TrackTime, 5);
        Assert.Equal(1, firstDone);
        Assert.Equal(new[] { "start", "a" }, fired);
    }

    [Fact]
    public void Queued_after_a_loop_waits_for_the_loop_under_way_plus_the_delay()
    {
        var state = NewState();
        state.SetAnimation(0, "move", true);
        state.Update(1.5f);
        // Queued at 1.5, in the middle of the second loop, which ends at 2.0. With the delay the
        // start is at 2.25, so by 2.5 the new entry has played 0.25 s.
        var next = state.AddAnimation(0, "marks", false, 0.25f);
        state.Update(0.5f);
        Assert.NotSame(next, state.GetCurrent(0)); // at 2.0, the loop is over but the delay is not
        state.Update(0.5f);
        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal(0.25f, next.TrackTime, 5);
    }

    [Fact]
    public void Queued_on_an_empty_track_waits_its_delay_on_the_first_frame()
    {
        var state = NewState();
        var e = state.AddAnimation(0, "marks", false, 0.5f);
        var fired = new List<string>();
        e.Event += (_, ev) => fired.Add(ev.Name);
        // Halfway through the delay the entry stands at time 0, and even the event keyed at 0 must
        // wait. The next update reaches 0.75 s, 0.25 past the delay, which releases "start" and
        // "a" together.
        state.Update(0.25f);
        Assert.Equal(0f, e.AnimationTime);
        Assert.Empty(fired);
        state.Update(0.5f);
        Assert.Equal(new[] { "start", "a" }, fired);
    }

    [Fact]
    public void A_completion_handler_can_replace_the_animation()
    {
        var state = NewState();
        TrackEntry? idle = null;
        var fired = new List<string>();
        state.Event += (_, ev) => fired.Add(ev.Name);
        // The handler swaps the track's entry while Update is still working on it. The 0.5 s left
        // after completion is not handed to the replacement, so it stays at 0 and its "half" event
        // does not fire.
        state.SetAnimation(0, "marks", false).Complete += _ => idle = state.SetAnimation(0, "move", true);
        state.Update(1.5f);
        Assert.Same(idle, state.GetCurrent(0));
        Assert.Equal(new[] { "start", "a", "end" }, fired);
        Assert.Equal(0f, idle!.TrackTime);
    }

    [Fact]
    public void Unknown_animation_names_are_rejected_with_the_name()
    {
        var state = NewState();
        Assert.Contains("'jump'", Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "jump", false)).Message);
        Assert.Contains("'jump'", Assert.Throws<ArgumentException>(() => state.AddAnimation(0, "jump", false, 0)).Message);
        // A rejected name must leave the track as it was, with no half-made entry on it.
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void Apply_layers_higher_tracks_over_lower_and_resets_what_no_track_keys()
    {
        var data = ToySkeleton.Load();
        var state = new AnimationState(data);
        var s = new Skeleton(data);
        var arm = s.FindBone("arm")!;
        state.SetAnimation(0, "move", false).TrackTime = 0.5f;
        state.Apply(s);
        Assert.Equal(100f, arm.X);
        state.SetAnimation(1, "nudge", false);
        // Both tracks key the arm's translation. The higher one replaces the lower instead of
        // adding to it: setup 50 plus 7 gives 57, not 107.
        state.Apply(s);
        Assert.Equal(57f, arm.X);
        state.ClearTrack(1);
        state.SetAnimation(0, "marks", false);
        // "marks" has no bone timelines, so nothing keys the arm any more and Apply must return it
        // to the setup x of 50 instead of leaving the last pose.
        state.Apply(s);
        Assert.Equal(50f, arm.X);
        state.ClearTracks();
        Assert.Null(state.GetCurrent(0));
    }
}
