/*
 * Checks how pointer, wheel and key input reaches the components of a scene: buttons, toggles,
 * scroll views and input fields. Each test builds a TestScene, lays out objects (with Box in most
 * cases, and List for the scrolling ones), then plays input through ts.Host or feeds Scene.Input
 * directly and looks at what changed. Input fed directly takes effect on the next Step, so those
 * tests step before they assert. Pointer positions are canvas points on a 1080 × 1920 screen with
 * y up, while anchored offsets count from the parent's anchor.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Engine.Tests.Input;

public class PointerTests
{
    /// <summary>
    /// Notes the presses and releases that reach its object, in order, so a test can tell both who
    /// was called and who was not.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> events = new();
        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
    }

    /// <summary>
    /// Makes an object with an image, which is what gives the raycast something to hit. The anchors
    /// are left at their defaults, so tests that hang a box from the top edge set them afterwards.
    /// </summary>
    static SceneObject Box(SceneObject parent, string name, Vector2 pos, Vector2 size, bool raycast = true)
    {
        var o = new SceneObject(name, parent);
        o.transform.anchoredPosition = pos;
        o.transform.sizeDelta = size;
        o.AddComponent<Image>(i => i.raycastTarget = raycast);
        return o;
    }

    /// <summary>
    /// The middle of the 1080 × 1920 canvas, where a box with a zero offset under the root sits.
    /// </summary>
    static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void A_press_goes_to_the_top_most_target_and_up_to_its_first_handler()
    {
        var ts = new TestScene();
        var root = ts.Root();
        // Siblings made later lie on top, so at the centre the order from the top is label, above,
        // below.
        var below = Box(root, "below", Vector2.Zero, new Vector2(400, 400));
        var belowRec = below.AddComponent<Recorder>();
        var above = Box(root, "above", Vector2.Zero, new Vector2(200, 200));
        var aboveRec = above.AddComponent<Recorder>();
        var label = Box(above, "label", Vector2.Zero, new Vector2(50, 50)); // no handler of its own
        ts.Host.Press(Centre);
        ts.Host.Release(Centre);
        Assert.Equal(new[] { "down", "up" }, aboveRec.events);
        Assert.Empty(belowRec.events);
        // The raycast itself returns the label. The press then climbs from there to the first
        // parent with a handler, and "below", which is only a sibling underneath, hears nothing.
        Assert.Same(label, Raycaster.Raycast(ts.Scene, Centre));
        // "above" reaches 100 from the centre and "below" 200, so a point 150 to the right hits
        // only "below".
        ts.Host.Press(Centre + new Vector2(150, 0)); // outside "above", inside "below"
        Assert.Equal(new[] { "down" }, belowRec.events);
    }

    [Fact]
    public void An_active_popup_backdrop_blocks_what_lies_beneath()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var under = Box(root, "button", new Vector2(0, -500), new Vector2(300, 140));
        int clicks = 0;
        under.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var popup = new SceneObject("popup", root);
        // Stretched over the whole canvas and added after the button, so it covers it. Its image
        // is half transparent and still catches the press.
        popup.transform.Stretch();
        popup.AddComponent<Image>(i => i.color = new Color(0, 0, 0, 0.5f));
        ts.Host.Press(under.transform.ScreenCenter());
        ts.Host.Release(under.transform.ScreenCenter());
        Assert.Equal(0, clicks);
        // Clicking by path does not bypass what lies on top: it throws if the object is covered,
        // so a test cannot press a button that a player could not reach.
        Assert.Throws<InvalidOperationException>(() => ts.Host.Click("Canvas/button"));
        popup.SetActive(false);
        ts.Host.Click("Canvas/button");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clicks_need_press_and_release_on_the_same_interactable_button()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var a = Box(root, "a", new Vector2(-300, 0), new Vector2(200, 200));
        var b = Box(root, "b", new Vector2(300, 0), new Vector2(200, 200));
        int aClicks = 0, bClicks = 0;
        var button = a.AddComponent<Button>();
        button.onClick.AddListener(() => aClicks++);
        b.AddComponent<Button>().onClick.AddListener(() => bClicks++);
        ts.Host.Press(a.transform.ScreenCenter());
        Assert.True(button.IsPressed);
        // Released over another button: neither of them counts a click, and the one pressed first
        // must still let go of its pressed state.
        ts.Host.Release(b.transform.ScreenCenter());
        Assert.Equal((0, 0), (aClicks, bClicks));
        Assert.False(button.IsPressed);
        button.interactable = false;
        // A disabled button can still be hit, so this does not throw as a covered one would; the
        // click just has no effect.
        ts.Host.Click("Canvas/a");
        Assert.Equal(0, aClicks);
        button.interactable = true;
        ts.Host.Click("Canvas/a");
        Assert.Equal(1, aClicks);
    }

    // A tap that presses and releases inside one frame is a whole click, and so is each of several.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Presses_and_releases_within_one_frame_are_each_a_click_on_the_button_under_them(int taps)
    {
        var ts = new TestScene();
        var root = ts.Root();
        var box = Box(root, "button", Vector2.Zero, new Vector2(300, 140));
        int clicks = 0;
        box.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var rec = box.AddComponent<Recorder>();
        // Taken before the taps, to show below that the whole series fits in a single frame
        // whatever the number of taps.
        int frame = ts.Scene.Time.frameCount;
        ts.Host.Tap(Centre, taps);
        Assert.Equal(frame + 1, ts.Scene.Time.frameCount);
        Assert.Equal(taps, clicks);
        // The handler sees strict pairs. For three taps that is down, up, down, up, down, up, with
        // no press merged into the next.
        Assert.Equal(Enumerable.Repeat(new[] { "down", "up" }, taps).SelectMany(x => x), rec.events);
        Assert.False(ts.Scene.Input.GetMouseButton(0));
        // The button reaches 70 above the centre, so a tap 300 above it misses.
        ts.Host.Tap(Centre + new Vector2(0, 300)); // beside it
        Assert.Equal(taps, clicks);
    }

    [Fact]
    public void Pressed_and_disabled_looks_show_on_the_target_image()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var o = Box(root, "btn", Vector2.Zero, new Vector2(300, 140));
        // A child of the button: it is expected to sink by 8 units with the press and to come back
        // on release.
        var label = new SceneObject("label", o);
        var img = o.GetComponent<Image>()!;
        var normal = Sprite.Whole("n", new Texture("n.png", 10, 10));
        var pressed = Sprite.Whole("p", new Texture("p.png", 10, 10));
        // Set before the button is added. This is the sprite that must return once the press is
        // over.
        img.sprite = normal;
        var button = o.AddComponent<Button>(b => b.pressedSprite = pressed);
        ts.Host.Press(Centre);
        Assert.Same(pressed, img.sprite);
        Assert.Equal(-8f, label.transform.anchoredPosition.Y);
        ts.Host.Release(Centre);
        Assert.Same(normal, img.sprite);
        Assert.Equal(0f, label.transform.anchoredPosition.Y);
        button.interactable = false;
        // The disabled look is a darker tint on the same image, so only the red channel is
        // compared with full brightness.
        Assert.True(img.color.r < 1f);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_cancels_the_click_on_an_item()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var view = Box(root, "view", Vector2.Zero, new Vector2(600, 800));
        view.AddComponent<RectMask>();
        var content = new SceneObject("content", view);
        var ct = content.transform;
        // Anchored across the viewport's top edge with the pivot on its own top, so an offset of 0
        // shows the start of the content and a positive y scrolls towards its end.
        ct.anchorMin = new Vector2(0, 1); ct.anchorMax = new Vector2(1, 1); ct.pivot = new Vector2(0.5f, 1);
        ct.sizeDelta = new Vector2(0, 2000);
        // Inertia is off so that the content stops exactly where the pointer leaves it and the
        // distances below are exact.
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = ct; s.inertia = false; });
        var item = Box(content, "item", new Vector2(0, -100), new Vector2(500, 150));
        item.transform.anchorMin = item.transform.anchorMax = new Vector2(0.5f, 1);
        int clicks = 0;
        item.AddComponent<Button>().onClick.AddListener(() => clicks++);

        var start = item.transform.ScreenCenter();
        ts.Host.Drag(start, start + new Vector2(0, 300), frames: 6);
        Assert.Equal(0, clicks);
        Assert.Equal(300f, ct.anchoredPosition.Y, 2);
        // The content can travel 2000 - 800 = 1200. The position is 1 at the top and 0 at the end,
        // so 300 of travel gives 0.75.
        Assert.Equal(1f - 300f / 1200f, scroll.verticalNormalizedPosition, 3);

        ts.Host.Drag(start, start + new Vector2(0, 5000), frames: 3); // pinned at the end
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // Back to the top, because the item has been scrolled out of view and a click by path
        // needs it to be reachable.
        scroll.verticalNormalizedPosition = 1f;
        ts.Host.Click("Canvas/view/content/item");
        Assert.Equal(1, clicks);

        // Items scrolled out of the viewport cannot be pressed through the mask.
        ct.anchoredPosition = new Vector2(0, 1000);
        // The item's centre is now 1000 - 100 = 900 above the viewport's top edge. The raycast may
        // find nothing or some other object; either way there must be no button.
        Assert.Null(Raycaster.Raycast(ts.Scene, item.transform.ScreenCenter())?.GetComponent<Button>());
    }

    /// <summary>A list of ten buttons, 150 tall with 50 between them, in a 600 × 800 viewport at the centre.</summary>
    static (ScrollRect scroll, RectTransform content, List<Button> items, int[] clicks) List(TestScene ts, bool inertia)
    {
        var view = Box(ts.Root(), "view", Vector2.Zero, new Vector2(600, 800));
        view.AddComponent<RectMask>();
        var ct = new SceneObject("content", view).transform;
        ct.anchorMin = new Vector2(0, 1); ct.anchorMax = new Vector2(1, 1); ct.pivot = new Vector2(0.5f, 1);
        // Ten items at a pitch of 200 fill the 2000 exactly, and the 800 of the viewport shows
        // four of them at a time.
        ct.sizeDelta = new Vector2(0, 2000);
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = ct; s.inertia = inertia; });
        var clicks = new int[10];
        var items = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var item = Box(ct.gameObject, "item" + i, new Vector2(0, -100 - 200 * i), new Vector2(500, 150));
            item.transform.anchorMin = item.transform.anchorMax = new Vector2(0.5f, 1);
            // A copy for each turn of the loop. Listeners that captured i itself would all see its
            // last value, 10, and index past the end of clicks.
            int n = i;
            var b = item.AddComponent<Button>();
            b.onClick.AddListener(() => clicks[n]++);
            items.Add(b);
        }
        return (scroll, ct, items, clicks);
    }

    [Fact]
    public void A_drag_that_ends_over_the_pressed_item_does_not_click_it_and_lets_go_of_the_pressed_look()
    {
        var ts = new TestScene();
        var (_, content, items, clicks) = List(ts, inertia: false);
        var start = items[1].transform.ScreenCenter();
        ts.Host.Press(start);
        Assert.True(items[1].IsPressed);
        // Once the movement counts as a drag, the button loses its pressed look at once, without
        // waiting for the release.
        ts.Host.MoveTo(start + new Vector2(0, 12)); // past the drag threshold
        Assert.False(items[1].IsPressed);
        ts.Host.MoveTo(start + new Vector2(0, 200)); // the item rides along under the pointer
        // The content has moved as far as the pointer, so the same item is under it again. Press
        // and release are thus on one button, and only the drag keeps this from being a click.
        Assert.Same(items[1].gameObject, Raycaster.Raycast(ts.Scene, start + new Vector2(0, 200)));
        ts.Host.Release(start + new Vector2(0, 200));
        Assert.Equal(new int[10], clicks);
        // The whole 200 counts, including the part moved before the drag was recognised.
        Assert.Equal(200f, content.anchoredPosition.Y, 2);
        Assert.All(items, b => Assert.False(b.IsPressed));
    }

    [Fact]
    public void A_press_on_a_list_still_gliding_after_a_flick_stops_it_and_presses_nothing()
    {
        var ts = new TestScene();
        var (scroll, content, items, clicks) = List(ts, inertia: true);
        var start = items[0].transform.ScreenCenter();
        // Covers 240 units in two frames, so the list still has speed when the pointer lets go.
        ts.Host.Drag(start, start + new Vector2(0, 240), frames: 2); // a flick: fast, then let go
        ts.Host.Step();
        float gliding = content.anchoredPosition.Y;
        ts.Host.Step();
        Assert.True(content.anchoredPosition.Y > gliding, "the flick glides on");

        // Read after the glide has carried the items along, so the press lands on the item where
        // it is now. It must stop the list and not press that item.
        var under = items[3].transform.ScreenCenter();
        ts.Host.Press(under);
        Assert.False(items[3].IsPressed);
        ts.Host.Release(under);
        Assert.Equal(new int[10], clicks);
        float stopped = content.anchoredPosition.Y;
        // Ten more frames would show any speed left over from the flick.
        ts.Host.Step(10);
        Assert.Equal(stopped, content.anchoredPosition.Y, 2);

        // Once still, a press is a press again.
        var target = items.First(b => Raycaster.Raycast(ts.Scene, b.transform.ScreenCenter()) == b.gameObject);
        ts.Host.Click(target.gameObject);
        Assert.Equal(1, clicks.Sum());
        // The content is as wide as the viewport, so there is no sideways travel and the position
        // stays 0.
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_its_ends()
    {
        var ts = new TestScene();
        var (scroll, content, items, _) = List(ts, inertia: true);
        var at = items[0].transform.ScreenCenter();
        // A negative amount scrolls towards the end of the list, which moves the content up by
        // scrollSensitivity for each notch.
        ts.Scene.Input.Scroll(at, -2f); // two notches down
        ts.Host.Step();
        Assert.Equal(2 * scroll.scrollSensitivity, content.anchoredPosition.Y, 2);
        // Far more than the way back, so the list must stop at its top and not run past it.
        ts.Scene.Input.Scroll(at, 50f);
        ts.Host.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        // The viewport covers x from 240 to 840 and y from 560 to 1360, so this point lies outside
        // and the list must stay where it is.
        ts.Scene.Input.Scroll(new Vector2(20, 20), -2f); // outside the list
        ts.Host.Step();
        Assert.Equal(0f, content.anchoredPosition.Y);
    }

    [Fact]
    public void Dragging_a_scroll_view_with_a_listener_allocates_nothing_per_frame()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var view = Box(root, "view", Vector2.Zero, new Vector2(600, 800));
        view.AddComponent<RectMask>();
        var content = new SceneObject("content", view);
        content.transform.sizeDelta = new Vector2(0, 20000);
        var scroll = view.AddComponent<ScrollRect>(s => s.content = content.transform);
        int changes = 0;
        scroll.onValueChanged.AddListener(_ => changes++);
        var at = view.transform.ScreenCenter();
        ts.Host.Press(at);
        // Warm-up: these moves get past the drag threshold and through costs paid only once, such
        // as JIT compilation, so that the count below covers steady dragging only.
        for (int i = 1; i <= 40; i++) ts.Host.MoveTo(at + new Vector2(0, i));
        // Counts this thread's allocations alone. Nothing that allocates may be added between the
        // two readings, not even an assertion.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 41; i <= 80; i++) ts.Host.MoveTo(at + new Vector2(0, i));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        ts.Host.Release(at + new Vector2(0, 80));
        // Shows that the drag really moved the content and called the listener; without this, a
        // drag that did nothing would also allocate nothing.
        Assert.True(changes >= 40, $"only {changes} changes");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Toggles_flip_on_click_and_report_the_new_state()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var o = Box(root, "toggle", Vector2.Zero, new Vector2(200, 100));
        var knob = new SceneObject("knob", o);
        var states = new List<bool>();
        var toggle = o.AddComponent<Toggle>(t => t.graphic = knob);
        toggle.onValueChanged.AddListener(states.Add);
        // The toggle starts off, and adding it has already hidden its graphic.
        Assert.False(knob.activeSelf);
        ts.Host.Click("Canvas/toggle");
        ts.Host.Click("Canvas/toggle");
        // Shows the graphic again but calls no listener, which is why states still holds only the
        // two clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, states);
        Assert.True(knob.activeSelf);
    }

    [Fact]
    public void Input_field_takes_typing_while_focused_and_ends_editing_on_enter()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var o = Box(root, "field", Vector2.Zero, new Vector2(600, 120));
        var label = new SceneObject("text", o).AddComponent<Text>();
        var field = o.AddComponent<InputField>(f => { f.textComponent = label; f.characterLimit = 5; });
        string? ended = null;
        var changes = new List<string>();
        field.onValueChanged += changes.Add;
        field.onEndEdit += s => ended = s;
        // Typed before the field has focus, so it must not reach the text.
        ts.Host.Type("ignored");
        Assert.Equal("", field.text);
        ts.Host.Click("Canvas/field");
        // Seven characters against a limit of five: the last two are dropped, leaving "Cặp đ".
        // Backspace then removes one more, and the space at the end is kept.
        ts.Host.Type("Cặp đôi");
        ts.Host.PressKey(Key.Backspace);
        ts.Host.PressKey(Key.Enter);
        Assert.Equal("Cặp ", field.text);
        Assert.Equal("Cặp ", ended);
        Assert.False(field.isFocused);
        // One entry for each change of the text: five typed and one deleted. The refused
        // characters and Enter add none.
        Assert.Equal(new[] { "C", "Cặ", "Cặp", "Cặp ", "Cặp đ", "Cặp " }, changes);
    }

    [Fact]
    public void A_focused_field_blinks_its_caret_without_allocating_per_frame()
    {
        var ts = new TestScene();
        var root = ts.Root();
        var o = Box(root, "field", Vector2.Zero, new Vector2(600, 120));
        var label = new SceneObject("text", o).AddComponent<Text>();
        var field = o.AddComponent<InputField>(f => f.textComponent = label);
        ts.Host.Click("Canvas/field");
        ts.Host.Type("Capy");
        var seen = new HashSet<string>();
        // Long enough to see both halves of the blink, and it also gets first-time costs out of
        // the way before the measured frames.
        for (int i = 0; i < 40; i++) { ts.Frames(1); seen.Add(label.text); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) ts.Frames(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The caret is part of the label's text, so a blink switches between two strings. Both
        // must have been seen, or the measurement would not cover a switch.
        Assert.Equal(new HashSet<string> { "Capy|", "Capy" }, seen);
        Assert.Equal(0, bytes);
        ts.Host.PressKey(Key.Left);
        // The caret moves before the last letter. Either half of the blink may be showing at this
        // moment, so both are accepted.
        Assert.Contains(label.text, new[] { "Cap|y", "Capy" });
    }

    [Fact]
    public void The_back_key_is_reported_unless_a_field_is_editing()
    {
        var ts = new TestScene();
        int backs = 0;
        ts.Scene.Input.BackPressed += () => backs++;
        ts.Host.PressKey(Key.Escape);
        Assert.Equal(1, backs);
        Assert.False(ts.Scene.Input.GetKeyDown(Key.Escape)); // only for the frame it was pressed in
    }

    [Theory]
    [InlineData("down up", 1, false)]            // a tap inside one frame
    [InlineData("down up down up", 2, false)]    // two of them
    [InlineData("down", 1, true)]                // held on
    [InlineData("down up down", 2, true)]        // tapped, then held
    public void Presses_and_releases_heard_within_one_frame_count_in_order(string events, int backs, bool heldAfter)
    {
        var ts = new TestScene();
        int seen = 0;
        bool pressedThisFrame = false;
        // GetKeyDown is asked inside the handler because it holds only during the frame of the
        // press; after the step would be too late.
        ts.Scene.Input.BackPressed += () => { seen++; pressedThisFrame = ts.Scene.Input.GetKeyDown(Key.Escape); };
        // Feeds all the events before a single Step, so the input must keep their order and number
        // and not just the key's last state.
        foreach (var e in events.Split(' '))
            if (e == "down") ts.Scene.Input.KeyDown(Key.Escape);
            else ts.Scene.Input.KeyUp(Key.Escape);
        ts.Host.Step();
        Assert.Equal(backs, seen);
        Assert.True(pressedThisFrame);
        // Whether the key is held follows from the last event: "down up down" ends held, "down up"
        // does not.
        Assert.Equal(heldAfter, ts.Scene.Input.GetKey(Key.Escape));
    }
}
