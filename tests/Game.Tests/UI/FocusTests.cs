/*
 * Drives a headless game by keyboard, pointer and gamepad and checks which control holds the
 * focus, what the ring surrounds and what the keys do. Most tests build a GameFixture, bring up a
 * screen with Open, which waits for it to settle, and send keys through Key, which steps a frame
 * after each press so the result can be read at once. Focus.Collect gives the expected order of
 * controls and Focus.Current the one reached. The celebration test builds its scene from
 * SceneCatalog instead and waits for the log to report the state.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;
using Capy.Game.Tests.Menu;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.UI;

public class FocusTests
{
    static Focus FocusOf(GameFixture f) => f.Scene.FindObjectOfType<Focus>()!;

    /// <summary>
    /// In an expression inside this class the simple name Key means this method, so the enum's
    /// values have to be written as Capy.Engine.Key.
    /// </summary>
    static void Key(GameFixture f, Key key) { f.Host.PressKey(key); f.Host.Step(); }

    /// <summary>Opens a screen and lets it settle.</summary>
    static void Open(GameFixture f, string screen)
    {
        // The menu is shown first for each screen, so a popup opens over it. "menu" matches no
        // case below and leaves the menu alone in sight.
        f.Game.Main.Show();
        switch (screen)
        {
            case "settings": f.Controller.settingsPanel!.Show(); break;
            case "profile": f.Controller.profilePopup!.Show(); break;
            case "set choice": f.Game.ChooseSet.Show(); break;
            case "age": f.Game.ChooseAge.Show(); break;
        }
        MenuScreens.Settle(f.Host);
    }

    /// <summary>
    /// Null for "menu", which has no popup; the Tab test then skips its popup checks.
    /// </summary>
    static SceneObject? ScreenObject(GameFixture f, string screen) => screen switch
    {
        "settings" => f.Controller.settingsPanel!.gameObject,
        "profile" => f.Controller.profilePopup!.gameObject,
        "set choice" => f.Game.ChooseSet.gameObject,
        "age" => f.Game.ChooseAge.gameObject,
        _ => null,
    };

    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("profile")]
    [InlineData("set choice")]
    [InlineData("age")]
    public void Tab_walks_every_control_in_sight_once_in_reading_order_and_shift_tab_walks_back(string screen)
    {
        var f = new GameFixture();
        Open(f, screen);
        var focus = FocusOf(f);
        // Copied before any key is pressed, so the walk is compared with a fixed list.
        var order = focus.Collect().ToList();
        Assert.True(order.Count >= 2, screen + " offers fewer than two controls");
        if (ScreenObject(f, screen) is { } popup)
        {
            // A popup's backdrop hides the menu beneath it: nothing of the menu may be focused.
            Assert.DoesNotContain(order, o => o.GetComponentInParent<Capy.Game.UI.Menu.MainPanel>() != null);
            Assert.Contains(order, o => IsUnder(o, popup));
        }
        for (int i = 1; i < order.Count; i++)
        {
            Vector2 a = order[i - 1].transform.ScreenCenter(), b = order[i].transform.ScreenCenter();
            // Y grows upwards, so the higher centre comes first. A control more than 24 above the
            // next passes whatever its X; otherwise the two must lie within 48 in height and run
            // left to right. With centres at Y 500 and 490 they share a row and X decides; at 500
            // and 470 the first clause is enough.
            Assert.True(a.Y > b.Y + 24 || Math.Abs(a.Y - b.Y) <= 48 && a.X <= b.X, $"{order[i - 1].Path} comes before {order[i].Path} out of reading order");
        }

        var walked = new List<SceneObject>();
        // The first Tab has to land on order[0], so exactly order.Count presses reach the last
        // control and the next one wraps.
        for (int i = 0; i < order.Count; i++) { Key(f, Capy.Engine.Key.Tab); walked.Add(focus.Current!); }
        Assert.Equal(order, walked);
        Key(f, Capy.Engine.Key.Tab);
        Assert.Same(order[0], focus.Current); // round the end
        Key(f, Capy.Engine.Key.BackTab);
        Assert.Same(order[^1], focus.Current);
    }

    /// <summary>
    /// The climb starts at o itself, so an object counts as under itself, and ends with false when
    /// the parents run out.
    /// </summary>
    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    [Fact]
    public void The_ring_goes_round_the_focused_control_and_the_hovered_one_and_hides_with_nothing_focused()
    {
        var f = new GameFixture();
        Open(f, "settings");
        var focus = FocusOf(f);
        var ring = f.Game.Kit.Screens.Notice.Find("FocusRing")!;
        Assert.False(ring.activeSelf);

        Key(f, Capy.Engine.Key.Tab);
        AssertRingRound(ring, focus.Current!);

        var close = f.Controller.settingsPanel!.closeButton;
        // The test steps no frame after moving the pointer, so focus and ring must already have
        // followed when MoveTo returns.
        f.Host.MoveTo(close.transform.ScreenCenter());
        Assert.Same(close.gameObject, focus.Current);
        AssertRingRound(ring, close.gameObject);

        f.Host.MoveTo(new Vector2(5, 1900)); // off every control
        Assert.Null(focus.Current);
        Assert.False(ring.activeSelf);
    }

    /// <summary>
    /// Bounds the ring from both sides: it must hold the control's corners and yet not be much
    /// larger than the control.
    /// </summary>
    static void AssertRingRound(SceneObject ring, SceneObject control)
    {
        Assert.True(ring.activeSelf, "no ring shows");
        var t = control.transform;
        var r = ring.transform;
        // Each corner is drawn in by 2% towards the centre before the check, as a small tolerance:
        // on a control 200 wide the tested point lies 98 from the centre, not 100.
        foreach (var corner in new[] { t.rect.min, t.rect.max })
            Assert.True(r.ContainsCanvasPoint(t.TransformPoint(corner) * 0.98f + t.TransformPoint(t.rect.center) * 0.02f), $"the ring does not hold {control.Path}");
        // The margin counts both sides together: a control 200 wide at scale 1 allows a ring just
        // under 280 wide.
        Assert.True(r.size.X < t.size.X * t.localScale.X + 80 && r.size.Y < t.size.Y * t.localScale.Y + 80, "the ring is far wider than its control");
    }

    [Fact]
    public void Enter_and_space_press_the_focused_control_a_switch_flips_and_a_name_field_takes_typing()
    {
        var f = new GameFixture();
        Open(f, "settings");
        var focus = FocusOf(f);
        var music = f.Controller.settingsPanel!.bgmToggle;
        // The starting value is kept, so the test holds whether music begins on or off: the first
        // key must flip it and the second restore it.
        bool was = f.Game.Data.bgm;
        for (int i = 0; i < 30 && focus.Current != music.gameObject; i++) Key(f, Capy.Engine.Key.Tab);
        Assert.Same(music.gameObject, focus.Current);
        Key(f, Capy.Engine.Key.Space);
        Assert.Equal(!was, f.Game.Data.bgm);
        Key(f, Capy.Engine.Key.Enter);
        Assert.Equal(was, f.Game.Data.bgm);
        Key(f, Capy.Engine.Key.Escape);
        MenuScreens.Settle(f.Host);

        Open(f, "profile");
        var name = f.Controller.profilePopup!.nameInput;
        for (int i = 0; i < 30 && focus.Current != name.gameObject; i++) Key(f, Capy.Engine.Key.Tab);
        Assert.Same(name.gameObject, focus.Current);
        Key(f, Capy.Engine.Key.Enter);
        Assert.True(name.isFocused);
        var before = name.text;
        f.Host.Type(" x");
        Key(f, Capy.Engine.Key.Tab); // typing keeps the keys: focus stays put
        Assert.Equal(before + " x", name.text);
        Assert.Same(name.gameObject, focus.Current);
    }

    /// <summary>
    /// Both rows start from an age of 18: two up and one down give 19, three down give 15.
    /// </summary>
    [Theory]
    [InlineData(new[] { "+", "+", "-" }, "19")]
    [InlineData(new[] { "-", "-", "-" }, "15")]
    public void Plus_and_minus_keys_step_the_age(string[] keys, string shown)
    {
        var f = new GameFixture();
        Open(f, "age");
        foreach (var k in keys) Key(f, k == "+" ? Capy.Engine.Key.Plus : Capy.Engine.Key.Minus);
        Assert.Equal(shown, f.Game.ChooseAge.ageText.text);
    }

    [Theory]
    [InlineData(Capy.Engine.Key.Space)]
    [InlineData(Capy.Engine.Key.Down)]
    [InlineData(Capy.Engine.Key.PadTrigger)]
    public void A_held_tear_key_tears_the_bag_and_a_short_tap_does_not(Key key)
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Play = true, Wish = 2 });
        Assert.True(f.WaitForBag());
        var bag = f.Game.Bag;
        f.Scene.Input.KeyDown(key);
        // Held for 0.1 seconds only: long enough to move the tear's track off zero, too short to
        // open the bag.
        f.Host.StepSeconds(0.1f);
        f.Scene.Input.KeyUp(key);
        f.Host.Step();
        Assert.False(bag.opened, "a tap tore the bag");
        Assert.False(bag.dragging);
        float partway = bag.lastTrackTime;
        Assert.True(partway > 0, "the tap did not start the tear");

        f.Scene.Input.KeyDown(key);
        // The second press of the same key is held until the bag opens, with 2 seconds as the
        // limit.
        Assert.True(f.Host.RunUntil(() => bag.opened, 2f), "holding the key never tore the bag");
        f.Scene.Input.KeyUp(key);
        Assert.True(f.Controller.isPlaying);
    }

    [Fact]
    public void Start_on_a_gamepad_presses_the_settings_button_and_b_asks_to_leave_then_returns_to_the_game()
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Play = true, Wish = 2 });
        Assert.True(f.WaitForBag());
        int opened = 0;
        f.Controller.settingsButton.onClick.AddListener(() => opened++);
        // Sets the buttons for one frame and clears them for the next, so that the second B
        // arrives as a new press and not as the first one still held.
        void Pad(GamepadState s)
        {
            f.Scene.Input.SetGamepad(s);
            f.Host.Step();
            f.Scene.Input.SetGamepad(default);
            f.Host.Step();
        }
        Pad(new GamepadState { Start = true });
        Assert.Equal(1, opened);

        var settings = f.Controller.settingsPanel!;
        // The first B brings up the panel's confirm part; the second closes the panel with the
        // round still in play.
        Pad(new GamepadState { B = true });
        Assert.True(settings.isShowing && settings.confirmHolder.activeSelf, "B did not ask whether to leave");
        Pad(new GamepadState { B = true });
        Assert.False(settings.isShowing);
        Assert.True(f.Controller.isPlaying);
    }

    [Theory]
    [InlineData("celebration", "pair")]
    [InlineData("celebration", "wish")]
    [InlineData("settings-options", "still-celebration")]
    public void The_celebration_over_the_round_holds_the_focus_and_the_top_bar_beneath_it_is_out_of_reach(string name, string state)
    {
        // The same log goes to the scene and to its context, and the wait below watches it for the
        // entry that says the state is reached.
        var log = new Log();
        var scene = new Scene(1, log);
        var temp = new TempFolder();
        var folder = temp.Path;
        try
        {
            SceneCatalog.Build(name, state, scene, new SceneContext(GameFixture.Content, folder, 1, log));
            var host = new HeadlessHost(scene);
            Assert.True(host.RunUntil(() => log.Entries.Any(e => e.Text.StartsWith(Capy.Game.Scenes.Visual.StateScript.ReachedPrefix, StringComparison.Ordinal)), 60f));
            var focus = scene.FindObjectOfType<Focus>()!;
            var popup = scene.FindObjectOfType<Capy.Game.UI.Round.SpecialPopup>()!.gameObject;
            var rules = scene.FindObjectOfType<Capy.Game.Core.Round.GameController>()!.ruleButton.gameObject;
            Assert.DoesNotContain(focus.Collect(), o => !IsUnder(o, popup));
            // No focus at all is allowed here; a focus outside the popup is not.
            Assert.True(focus.Current == null || IsUnder(focus.Current, popup), $"the focus is on {focus.Current?.Path} under the celebration");
            host.MoveTo(rules.transform.ScreenCenter());
            Assert.NotSame(rules, focus.Current);
            // The scene is shut down before the finally block disposes the folder it was given.
            scene.Application.Quit();
            host.Step();
            scene.FinishAtQuit();
        }
        finally { temp.Dispose(); }
    }

    [Theory]
    [InlineData("settings", 2)]
    [InlineData("profile", 1)]
    [InlineData("set choice", 3)]
    public void A_popup_takes_the_focus_as_it_opens_and_gives_it_back_as_it_closes(string screen, int tabs)
    {
        var f = new GameFixture();
        Open(f, "menu");
        var focus = FocusOf(f);
        // The number of tabs differs by row, so the focus has to come back to the control it left
        // and not merely to the first one.
        for (int i = 0; i < tabs; i++) Key(f, Capy.Engine.Key.Tab);
        var before = focus.Current;
        Assert.NotNull(before);

        Open(f, screen);
        var popup = ScreenObject(f, screen)!;
        Assert.NotNull(focus.Current);
        // Opening the popup must move the focus without a further key, as no Tab is sent after
        // Open.
        Assert.True(IsUnder(focus.Current!, popup), $"the focus stayed on {focus.Current!.Path} under the {screen}");

        Key(f, Capy.Engine.Key.Escape);
        MenuScreens.Settle(f.Host);
        Assert.False(popup.GetComponent<IScreen>()!.IsShown, $"Escape did not close the {screen}");
        Assert.Same(before, focus.Current);
    }
}
