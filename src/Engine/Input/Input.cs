using System.Buffers;
using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// Pointer, keys and typed text. The host (window or headless) reports raw events at any time; they
/// are queued and routed in the frame's input phase: a press goes to the top-most raycast target
/// under the pointer (an active popup's backdrop therefore blocks everything beneath it) and then up
/// its parents to the first handler.
/// </summary>
public sealed class Input
{
    /// <summary>Movement, in canvas units, after which a press on a draggable becomes a drag.</summary>
    public const float DragThreshold = 10f;

    enum Kind { Down, Move, Up, Scroll, Key, KeyUp, Char }
    readonly record struct RawEvent(Kind kind, Vector2 pos, Key key, char ch, float scroll);

    readonly Scene scene;
    readonly Queue<RawEvent> queue = new();
    readonly HashSet<Key> keysDown = new(), keysPressedThisFrame = new();
    readonly PointerEventData data = new();
    SceneObject? pressHandler, clickHandler, dragHandler;
    bool pointerDown, pointerDownThisFrame, pointerUpThisFrame, dragging;

    internal Input(Scene scene) { this.scene = scene; }

    /// <summary>The pointer in screen (canvas) units from the lower left.</summary>
    public Vector2 mousePosition { get; private set; }
    public Vector3 mousePosition3 => new(mousePosition, 0);
    public bool GetMouseButton(int button) => button == 0 && pointerDown;
    public bool GetMouseButtonDown(int button) => button == 0 && pointerDownThisFrame;
    public bool GetMouseButtonUp(int button) => button == 0 && pointerUpThisFrame;
    public bool GetKeyDown(Key key) => keysPressedThisFrame.Contains(key);
    public bool GetKey(Key key) => keysDown.Contains(key);

    /// <summary>The input field that receives typed text, if any.</summary>
    public InputField? focused { get; internal set; }

    /// <summary>
    /// While this answers true, what the host reports waits in the queue and is heard, in order, on
    /// the first frame it answers false (a closing full-screen ad holds input until its outcome is applied).
    /// </summary>
    public Func<bool>? holdWhile;

    /// <summary>Raised in the input phase when the back key (Escape, or a gamepad's B) is pressed.</summary>
    public event Action? BackPressed;

    /// <summary>Raised in the input phase for every key press that no field being typed in took.</summary>
    public event Action<Key>? KeyPressed;

    GamepadState pad;

    // Host side ----------------------------------------------------------------------------------
    public void PointerDown(Vector2 screen) { queue.Enqueue(new RawEvent(Kind.Down, screen, Key.None, '\0', 0)); }
    public void PointerMove(Vector2 screen) { queue.Enqueue(new RawEvent(Kind.Move, screen, Key.None, '\0', 0)); }
    public void PointerUp(Vector2 screen) { queue.Enqueue(new RawEvent(Kind.Up, screen, Key.None, '\0', 0)); }
    public void Scroll(Vector2 screen, float amount) { queue.Enqueue(new RawEvent(Kind.Scroll, screen, Key.None, '\0', amount)); }
    public void KeyDown(Key key) { queue.Enqueue(new RawEvent(Kind.Key, default, key, '\0', 0)); }
    // In order with the presses, so a press and release heard within one frame still count as a press.
    public void KeyUp(Key key) { queue.Enqueue(new RawEvent(Kind.KeyUp, default, key, '\0', 0)); }
    public void TypeChar(char c) { queue.Enqueue(new RawEvent(Kind.Char, default, Key.None, c, 0)); }

    /// <summary>
    /// The gamepad's state now (the host reports it every frame): its changes become presses and
    /// releases of the pad's keys, the stick acting as the D-pad once pushed past half way.
    /// </summary>
    public void SetGamepad(GamepadState state)
    {
        var before = pad;
        pad = state;
        Edge(before.Up || before.stick.Y > StickOn, state.Up || state.stick.Y > StickOn, Key.PadUp);
        Edge(before.Down || before.stick.Y < -StickOn, state.Down || state.stick.Y < -StickOn, Key.PadDown);
        Edge(before.Left || before.stick.X < -StickOn, state.Left || state.stick.X < -StickOn, Key.PadLeft);
        Edge(before.Right || before.stick.X > StickOn, state.Right || state.stick.X > StickOn, Key.PadRight);
        Edge(before.A, state.A, Key.PadA);
        Edge(before.B, state.B, Key.PadB);
        Edge(before.Start, state.Start, Key.PadStart);
        Edge(before.trigger > StickOn, state.trigger > StickOn, Key.PadTrigger);
    }

    const float StickOn = 0.5f;

    void Edge(bool was, bool now, Key key)
    {
        if (now && !was) KeyDown(key);
        else if (was && !now) KeyUp(key);
    }

    // Frame side ---------------------------------------------------------------------------------
    internal void Dispatch()
    {
        // Looked at before every event: one that closes an ad holds the rest behind it.
        while (holdWhile?.Invoke() != true && queue.TryDequeue(out var e))
        {
            switch (e.kind)
            {
                case Kind.Down: Down(e.pos); break;
                case Kind.Move: Move(e.pos); break;
                case Kind.Up: Up(e.pos); break;
                case Kind.Scroll: ScrollAt(e.pos, e.scroll); break;
                case Kind.Key: KeyPress(e.key); break;
                case Kind.KeyUp: keysDown.Remove(e.key); break;
                case Kind.Char: focused?.TypeCharacter(e.ch); break;
            }
        }
    }

    internal void EndFrame()
    {
        pointerDownThisFrame = pointerUpThisFrame = false;
        keysPressedThisFrame.Clear();
    }

    void KeyPress(Key key)
    {
        keysDown.Add(key);
        keysPressedThisFrame.Add(key);
        if (focused != null && focused.isActiveAndEnabled && focused.HandleKey(key)) return;
        if (key is Key.Escape or Key.PadB) BackPressed?.Invoke();
        else KeyPressed?.Invoke(key);
    }

    void Down(Vector2 pos)
    {
        mousePosition = pos;
        pointerDown = true;
        pointerDownThisFrame = true;
        dragging = false;
        var hit = Raycaster.Raycast(scene, pos);
        data.position = data.pressPosition = pos;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.pointerPressRaycast = hit;

        pressHandler = FindUp<IPointerDownHandler>(hit);
        clickHandler = FindUp<IPointerClickHandler>(hit);
        dragHandler = FindUpDrag(hit);

        // A press anywhere but the focused field ends its editing.
        var field = hit?.GetComponentInParent<InputField>();
        if (focused != null && focused != field) focused.Deactivate();

        // A press on a list still gliding from a flick only stops it: the item that happens to pass
        // under the pointer was not aimed at.
        if (dragHandler?.GetComponent<ScrollRect>() is { IsGliding: true } list)
        {
            list.StopMovement();
            pressHandler = clickHandler = null;
        }

        if (pressHandler != null) Send<IPointerDownHandler>(pressHandler, static (h, d) => h.OnPointerDown(d));
    }

    void Move(Vector2 pos)
    {
        data.delta = pos - mousePosition;
        mousePosition = pos;
        data.position = pos;
        if (!pointerDown) return;
        if (!dragging && dragHandler != null && Vector2.Distance(pos, data.pressPosition) >= DragThreshold && SceneObject.IsAlive(dragHandler))
        {
            dragging = true;
            data.dragging = true;
            // The drag takes the gesture over: the pressed control lets go and will not click.
            if (pressHandler != null && pressHandler != dragHandler)
            {
                Send<IPointerUpHandler>(pressHandler, static (h, d) => h.OnPointerUp(d));
                pressHandler = null;
            }
            if (clickHandler != dragHandler) clickHandler = null;
            Send<IBeginDragHandler>(dragHandler, static (h, d) => h.OnBeginDrag(d));
        }
        if (dragging && dragHandler != null) Send<IDragHandler>(dragHandler, static (h, d) => h.OnDrag(d));
    }

    void Up(Vector2 pos)
    {
        if (pos != mousePosition) Move(pos);
        mousePosition = pos;
        data.position = pos;
        pointerDown = false;
        pointerUpThisFrame = true;
        if (pressHandler != null) Send<IPointerUpHandler>(pressHandler, static (h, d) => h.OnPointerUp(d));
        if (clickHandler != null && !dragging)
        {
            var hit = Raycaster.Raycast(scene, pos);
            if (hit != null && FindUp<IPointerClickHandler>(hit) == clickHandler)
                Send<IPointerClickHandler>(clickHandler, static (h, d) => h.OnPointerClick(d));
        }
        if (dragging && dragHandler != null) Send<IEndDragHandler>(dragHandler, static (h, d) => h.OnEndDrag(d));
        dragging = false;
        data.dragging = false;
        pressHandler = clickHandler = dragHandler = null;
    }

    void ScrollAt(Vector2 pos, float amount)
    {
        var hit = Raycaster.Raycast(scene, pos);
        var target = FindUp<IScrollHandler>(hit);
        if (target == null) return;
        data.position = pos;
        data.scrollDelta = new Vector2(0, amount);
        Send<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
    }

    static SceneObject? FindUp<T>(SceneObject? o) where T : class
    {
        for (; o != null; o = o.parent)
            foreach (var c in o.components)
                if (c is T && c.isActiveAndEnabled) return o;
        return null;
    }

    static SceneObject? FindUpDrag(SceneObject? o)
    {
        for (; o != null; o = o.parent)
            foreach (var c in o.components)
                if ((c is IDragHandler || c is IBeginDragHandler) && c.isActiveAndEnabled) return o;
        return null;
    }

    // Handlers get the event data as an argument, so the calls are cached delegates; the components
    // are copied into a pooled array, since a handler may add or remove some. A drag then costs nothing per frame.
    void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!SceneObject.IsAlive(target)) return;
        var list = target.components;
        int n = list.Count;
        var copy = ArrayPool<Component>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = copy[i];
                if (c is not T h || !c.isActiveAndEnabled) continue;
                if (scene.StrictErrors) call(h, data);
                else
                {
                    try { call(h, data); }
                    catch (Exception ex) { scene.Log.Error($"{c.GetType().Name} on '{target.name}' failed: {ex}"); }
                }
            }
        }
        finally { ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
    }
}
