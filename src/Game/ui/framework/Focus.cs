using System.Numerics;
using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Keyboard and gamepad focus for every screen at once. The focusable controls are the buttons,
/// switches and text fields a press could reach now (a raycast at their centre lands on them, so a
/// popup's backdrop hides what lies beneath), in reading order. Tab, the arrows and the D-pad move
/// through them, Enter, Space and A press the focused one, and the pointer hovering a control
/// focuses it. A ring is drawn around the focused control. The screen on top sees each key first
/// (<see cref="IKeyHandler"/>); the back key stays with the <see cref="ScreenStack"/>.
/// Focus belongs to the screen on top: the controls of the screens under it are out of reach even
/// where nothing covers them, a screen opening over the focus takes it, and the screen under gets
/// back what it had when the one over it closes.
/// </summary>
public sealed class Focus : Component
{
    /// <summary>Controls whose centres lie within this many canvas units of height read as one row.</summary>
    const float RowBand = 48f;
    const float RingGap = 8f, RingWidth = 14f, RingEdge = 3f;

    public ScreenStack stack = null!;
    SceneObject? current;
    bool byPointer;
    Vector2 lastPointer = new(float.NaN);
    RectTransform ring = null!;
    readonly List<Component> found = new();
    readonly List<SceneObject> order = new();
    /// <summary>The control each shown screen had when another opened over it.</summary>
    readonly Dictionary<SceneObject, SceneObject> kept = new();
    readonly List<SceneObject> gone = new();
    SceneObject? lastTop;
    /// <summary>The focus was shown when a screen opened over it: it goes into that screen once it has a control.</summary>
    bool carried;
    SceneObject[]? layers;

    /// <summary>The focused control's object, or null.</summary>
    public SceneObject? Current => current != null && IsReachable(current) ? current : null;

    protected override void Awake()
    {
        ring = MakeRing(stack.Notice);
        scene.Input.KeyPressed += OnKey;
    }

    protected override void OnDestroy() => scene.Input.KeyPressed -= OnKey;

    void OnKey(Key key)
    {
        if (scene.Input.focused != null) return; // a field being typed in keeps its keys
        FollowTop();
        if (stack.Top?.GetComponent<IKeyHandler>() is { } handler && handler.OnKey(key)) return;
        // A focused slider takes the sideways keys as steps; up, down and Tab still move on.
        if (Current?.GetComponent<Slider>() is { } slider && SidewaysStep(key) is int step and not 0)
        {
            slider.Step(step);
            return;
        }
        switch (key)
        {
            case Key.Tab: case Key.Right: case Key.Down: case Key.PadRight: case Key.PadDown: Move(+1); break;
            case Key.BackTab: case Key.Left: case Key.Up: case Key.PadLeft: case Key.PadUp: Move(-1); break;
            case Key.Enter: case Key.Space: case Key.PadA: PressCurrent(); break;
            case Key.PadStart: PressMarked<SettingsControl>(); break;
        }
    }

    static int SidewaysStep(Key key) => key switch
    {
        Key.Right or Key.PadRight or Key.Plus => +1,
        Key.Left or Key.PadLeft or Key.Minus => -1,
        _ => 0,
    };

    /// <summary>Moves the focus <paramref name="by"/> places in reading order, round the ends.</summary>
    public void Move(int by)
    {
        Collect();
        byPointer = false;
        carried = false;
        if (order.Count == 0) { current = null; return; }
        int at = current == null ? -1 : order.IndexOf(current);
        if (at < 0) current = Marked<DefaultControl>() ?? order[by > 0 ? 0 : order.Count - 1];
        else current = order[(at + by + order.Count) % order.Count];
    }

    void PressCurrent()
    {
        Collect();
        var target = Current ?? Marked<DefaultControl>();
        if (target == null) { Move(+1); return; }
        current = target;
        Press(target);
    }

    void PressMarked<T>() where T : Component
    {
        Collect();
        if (Marked<T>() is { } target) Press(target);
    }

    static void Press(SceneObject target)
    {
        if (target.GetComponent<Button>() is { } button) BackKey.Press(button);
        else if (target.GetComponent<Toggle>() is { } toggle && toggle.IsInteractable()) toggle.isOn = !toggle.isOn;
        else if (target.GetComponent<InputField>() is { interactable: true } field) field.ActivateInputField();
    }

    SceneObject? Marked<T>() where T : Component
    {
        foreach (var o in order)
            if (o.GetComponent<T>() != null) return o;
        return null;
    }

    /// <summary>The focusable controls now, in reading order: rows from the top, each from the left.</summary>
    public IReadOnlyList<SceneObject> Collect()
    {
        order.Clear();
        found.Clear();
        foreach (var layer in stack.Layers) layer.GetComponentsInChildren(found, includeInactive: false);
        foreach (var c in found)
            if (c is Selectable or InputField && !order.Contains(c.gameObject) && IsReachable(c.gameObject)) order.Add(c.gameObject);
        order.Sort((a, b) =>
        {
            Vector2 pa = a.transform.ScreenCenter(), pb = b.transform.ScreenCenter();
            int rows = MathF.Round(pb.Y / RowBand).CompareTo(MathF.Round(pa.Y / RowBand));
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        });
        return order;
    }

    /// <summary>Can a press reach the control now: on screen, able to be pressed and not covered.</summary>
    bool IsReachable(SceneObject o)
    {
        if (!SceneObject.IsAlive(o) || !o.activeInHierarchy || !OnTop(o)) return false;
        if (o.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        if (o.GetComponent<InputField>() is { interactable: false }) return false;
        var hit = HitAt(o.transform.ScreenCenter());
        for (; hit != null; hit = hit.parent)
        {
            if (hit == o) return true;
            // A control inside another (a switch on a card) is its own target, not its parent's.
            if (hit.GetComponent<Selectable>() != null || hit.GetComponent<InputField>() != null) return false;
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="o"/> belongs to the screen on top, or to no screen and draws over it
    /// (a banner over the round).
    /// </summary>
    bool OnTop(SceneObject o)
    {
        if (stack.Top is not { } top) return true;
        layers ??= stack.Layers.ToArray();
        SceneObject root = o;
        while (root.parent != null && Array.IndexOf(layers, root.parent) < 0) root = root.parent;
        if (root.parent == null) return true;
        if (root == top) return true;
        if (root.GetComponent<IScreen>() != null) return false;
        int layer = Array.IndexOf(layers, root.parent), topLayer = Array.IndexOf(layers, top.parent!);
        return layer != topLayer ? layer > topLayer : root.GetSiblingIndex() > top.GetSiblingIndex();
    }

    /// <summary>Hands the focus over when the screen on top changes.</summary>
    void FollowTop()
    {
        var top = stack.Top;
        if (top == lastTop) return;
        if (lastTop != null && SceneObject.IsAlive(lastTop) && current != null && !byPointer) kept[lastTop] = current;
        bool shown = current != null && SceneObject.IsAlive(current) && !byPointer || carried;
        lastTop = top;
        // A closed screen starts afresh when it opens again.
        gone.Clear();
        foreach (var screen in kept.Keys)
            if (!SceneObject.IsAlive(screen) || screen.GetComponent<IScreen>() is not { IsShown: true }) gone.Add(screen);
        foreach (var screen in gone) kept.Remove(screen);
        current = top != null && kept.Remove(top, out var back) ? back : null;
        byPointer = false;
        carried = shown && current == null;
    }

    static SceneObject? ControlAt(SceneObject? hit)
    {
        for (; hit != null; hit = hit.parent)
            if (hit.GetComponent<Selectable>() != null || hit.GetComponent<InputField>() != null) return hit;
        return null;
    }

    // Within one LateUpdate nothing in the scene changes between the hover's test and the ring's (only
    // the ring moves, after them, and it catches no pointer), so a point is cast once, not again.
    bool castOnce, castKept;
    Vector2 castPoint;
    SceneObject? castHit;

    SceneObject? HitAt(Vector2 point)
    {
        if (castOnce && castKept && castPoint == point) return castHit;
        var hit = Raycaster.Raycast(scene, point);
        if (castOnce) { castKept = true; castPoint = point; castHit = hit; }
        return hit;
    }

    protected override void LateUpdate()
    {
        castOnce = true;
        try { FollowAll(); }
        finally { castOnce = castKept = false; castHit = null; }
    }

    void FollowAll()
    {
        FollowTop();
        if (carried && Current == null)
        {
            Collect();
            if (order.Count > 0) { current = Marked<DefaultControl>() ?? order[0]; carried = false; }
        }
        var pointer = scene.Input.mousePosition;
        if (pointer != lastPointer)
        {
            if (!float.IsNaN(lastPointer.X)) Hover(pointer);
            lastPointer = pointer;
        }
        Follow(Current);
    }

    void Hover(Vector2 pointer)
    {
        var control = ControlAt(HitAt(pointer));
        if (control != null && IsReachable(control)) { current = control; byPointer = true; carried = false; }
        else if (byPointer) current = null;
    }

    /// <summary>Puts the ring round <paramref name="target"/>, or hides it.</summary>
    void Follow(SceneObject? target)
    {
        bool show = target != null;
        if (ring.gameObject.activeSelf != show) ring.gameObject.SetActive(show);
        if (target == null) return;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Enclose(target.transform, ref min, ref max);
        // A control's own label (the switch's name under it) is part of the control: the ring goes round
        // both rather than across the words. Labels of controls inside it are theirs.
        labels.Clear();
        target.GetComponentsInChildren(labels, includeInactive: false);
        foreach (var label in labels)
            if (OwnPart(label.gameObject, target)) Enclose(label.transform, ref min, ref max);
        ring.anchoredPosition = (min + max) / 2;
        ring.sizeDelta = max - min + new Vector2(2 * (RingGap + RingWidth));
    }

    readonly List<Text> labels = new();

    void Enclose(RectTransform t, ref Vector2 min, ref Vector2 max)
    {
        var r = t.rect;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i % 2 == 0 ? r.xMin : r.xMin + r.width, i < 2 ? r.yMin : r.yMin + r.height);
            var p = stack.Notice.transform.InverseTransformPoint(t.TransformPoint(corner));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    static bool OwnPart(SceneObject part, SceneObject control)
    {
        for (var o = part; o != null && o != control; o = o.parent)
            if (o.GetComponent<Selectable>() != null || o.GetComponent<InputField>() != null) return false;
        return true;
    }

    static RectTransform MakeRing(SceneObject parent)
    {
        var o = new SceneObject("FocusRing", parent);
        var t = o.transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
        // A gold band edged in the art's brown outline reads on the light screens and on the coloured buttons alike.
        Edges(o, 0, RingWidth, Scenes.Palette.TextBrown);
        Edges(o, RingEdge, RingWidth - 2 * RingEdge, Scenes.Palette.Gold);
        o.SetActive(false);
        return t;
    }

    static void Edges(SceneObject ring, float inset, float width, Color color)
    {
        (Vector2 min, Vector2 max, Vector2 size)[] edges =
        {
            (new(0, 1), new(1, 1), new(-2 * inset, width)),
            (new(0, 0), new(1, 0), new(-2 * inset, width)),
            (new(0, 0), new(0, 1), new(width, -2 * inset)),
            (new(1, 0), new(1, 1), new(width, -2 * inset)),
        };
        foreach (var (min, max, size) in edges)
        {
            var e = new SceneObject("Edge", ring);
            var t = e.transform;
            t.anchorMin = min;
            t.anchorMax = max;
            t.pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            t.sizeDelta = size;
            t.anchoredPosition = new Vector2(min.X == max.X ? (min.X == 0 ? inset : -inset) : 0, min.Y == max.Y ? (min.Y == 0 ? inset : -inset) : 0);
            e.AddComponent<Image>(i => { i.color = color; i.raycastTarget = false; });
        }
    }
}
