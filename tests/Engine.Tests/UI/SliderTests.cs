/*
 * Checks how a slider turns presses, drags, steps and direct assignments into a value, and which
 * notices it sends on the way. Make builds a new scene for each case and returns the slider with
 * its fill, its handle and two lists that its listeners append to. The pointer tests drive the
 * scene's host, so input takes the same route as a real touch, while the others call the slider
 * directly. Comparing the two lists separates changes along the way from the single end of an
 * interaction.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Engine.Tests.UI;

public class SliderTests
{
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>A 0 to 100 slider 400 wide at the canvas centre, its handle riding a 300-wide track inside it.</summary>
    static (TestScene ts, Slider slider, Image fill, RectTransform handle, List<float> changes, List<float> ends) Make(float start = 50)
    {
        var ts = new TestScene();
        var root = ts.Root();
        var o = new SceneObject("slider", root);
        o.transform.sizeDelta = new Vector2(400, 100);
        o.AddComponent<Image>(i => i.raycastTarget = true);
        var track = new SceneObject("track", o);
        track.transform.sizeDelta = new Vector2(300, 20);
        var fill = track.AddComponent<Image>(i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Horizontal; });
        var handle = new SceneObject("handle", track).transform;
        handle.sizeDelta = new Vector2(50, 50);
        // The fill and the handle must exist before this call, because the configuring callback
        // hands them to the slider.
        var slider = o.AddComponent<Slider>(s =>
        {
            s.minValue = 0; s.maxValue = 100; s.wholeNumbers = true; s.step = 10;
            s.fillImage = fill; s.handleRect = handle;
        });
        // The start value is set silently and before the listeners are attached, so both lists
        // start empty and hold only what the test itself causes.
        slider.SetValueWithoutNotify(start);
        var changes = new List<float>();
        var ends = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        slider.onEndChange.AddListener(ends.Add);
        return (ts, slider, fill, handle, changes, ends);
    }

    [Theory]
    // Along the 300-wide track from x = 390 to 690: its ends, a quarter, and beyond both ends of it.
    [InlineData(390f, 0f)]
    [InlineData(465f, 25f)]
    [InlineData(690f, 100f)]
    [InlineData(360f, 0f)]
    [InlineData(720f, 100f)]
    [InlineData(541f, 50f)]
    public void A_press_puts_the_value_under_the_pointer_along_the_track(float x, float expected)
    {
        // The start of 70 is expected by no row, so a press that did nothing would fail. At x =
        // 465 the pointer is 75 of 300 along, giving 25, which also shows that pointer input
        // ignores the step of 10. At 541 it is 50.33, rounded to 50.
        var (ts, slider, fill, handle, _, ends) = Make(start: 70);
        ts.Host.Press(new Vector2(x, 960));
        ts.Host.Release(new Vector2(x, 960));
        Assert.Equal(expected, slider.value);
        Assert.Equal(expected / 100f, fill.fillAmount, 3);
        Assert.Equal(expected / 100f, handle.anchorMin.X, 3);
        Assert.Equal(expected / 100f, handle.anchorMax.X, 3);
        Assert.Equal(new[] { expected }, ends);
    }

    [Fact]
    public void A_drag_carries_the_value_along_and_the_change_ends_once_at_the_release()
    {
        var (ts, slider, _, _, changes, ends) = Make(start: 50);
        ts.Host.Drag(Centre, new Vector2(690, 960), frames: 6);
        Assert.Equal(100f, slider.value);
        Assert.True(changes.Count >= 3, $"only {changes.Count} changes");
        Assert.Equal(changes.OrderBy(v => v), changes); // never back while moving right
        Assert.Equal(new[] { 100f }, ends);
        Assert.All(changes, v => Assert.Equal(MathF.Round(v), v));
    }

    /// <summary>
    /// From 95 a step of 10 would reach 105 and stops at 100; from 0 three steps down stay at 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 1, 60f)]
    [InlineData(50f, -1, 40f)]
    [InlineData(95f, 1, 100f)]
    [InlineData(5f, -1, 0f)]
    [InlineData(100f, 1, 100f)]
    [InlineData(0f, -3, 0f)]
    public void Steps_move_by_the_step_and_stop_at_the_ends(float start, int steps, float expected)
    {
        var (_, slider, _, _, changes, ends) = Make(start);
        slider.Step(steps);
        Assert.Equal(expected, slider.value);
        // A step that leaves the value where it was reports no change, yet its end is still
        // reported.
        Assert.Equal(expected == start ? Array.Empty<float>() : new[] { expected }, changes);
        Assert.Equal(new[] { expected }, ends);
    }

    [Fact]
    public void A_slider_that_cannot_be_pressed_keeps_its_value()
    {
        var (ts, slider, _, _, changes, ends) = Make(start: 30);
        slider.interactable = false;
        ts.Host.Press(new Vector2(690, 960));
        // If it were obeyed, this drag would leave about 3, since x = 400 is 10 of 300 along the
        // track.
        ts.Host.Drag(Centre, new Vector2(400, 960), frames: 4);
        slider.Step(1);
        Assert.Equal(30f, slider.value);
        Assert.Empty(changes);
        Assert.Empty(ends);
    }

    /// <summary>
    /// NaN falls to the minimum, and 33.6 rounds to the nearest whole number, 34, not to a multiple
    /// of the step.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(250f, 100f)]
    [InlineData(33.6f, 34f)]
    public void Values_set_in_code_are_kept_inside_the_range_and_whole(float set, float expected)
    {
        var (_, slider, _, _, _, _) = Make();
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }
}
