using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// A value along a horizontal track. A press puts it where the pointer is and a drag carries it
/// along; <see cref="Step"/> moves it by <see cref="step"/> for keys and gamepads. Its look is a
/// filled image (the part up to the value) and a handle riding the track.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    float _value;
    bool changing;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>How far one <see cref="Step"/> moves the value.</summary>
    public float step = 0.1f;
    /// <summary>Filled from the left up to the value (a horizontally filled image).</summary>
    public Image? fillImage;
    /// <summary>Anchored at the value's place along its parent, which spans the track's travel.</summary>
    public RectTransform? handleRect;
    /// <summary>The length the value is measured along: the handle's parent when there is a handle, else the slider itself.</summary>
    RectTransform Track => handleRect?.parent is { } p && p != transform ? p : transform;
    /// <summary>Every change of the value, as the player moves it.</summary>
    public ListenerList<float> onValueChanged { get; private set; } = new();
    /// <summary>Once a change is over: the pointer let go, or a step was taken.</summary>
    public ListenerList<float> onEndChange { get; private set; } = new();

    // The handle is the thing that moves: the track and its children stay where they are when pressed.
    public Slider() => pressedOffset = 0;

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value from 0 at the left end to 1 at the right.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;
        set => Set(minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue), notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Moves the value by <paramref name="steps"/> steps (negative is left) and ends the change.</summary>
    public void Step(int steps)
    {
        if (!IsInteractable()) return;
        value = _value + steps * step;
        onEndChange.Invoke(_value);
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (v == _value) { Refresh(); return; }
        _value = v;
        Refresh();
        if (notify) onValueChanged.Invoke(v);
    }

    float Clamp(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    protected internal override void Awake()
    {
        base.Awake();
        _value = Clamp(_value);
        Refresh();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        changing = true;
        Follow(e.position);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (!changing) return;
        changing = false;
        onEndChange.Invoke(_value);
    }

    public void OnBeginDrag(PointerEventData e) { if (IsInteractable()) Follow(e.position); }

    public void OnDrag(PointerEventData e) { if (changing && IsInteractable()) Follow(e.position); }

    public void OnEndDrag(PointerEventData e) { }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        changing = false;
    }

    /// <summary>Puts the value under <paramref name="screen"/> (canvas units from the lower left).</summary>
    void Follow(Vector2 screen)
    {
        var track = Track;
        var r = track.rect;
        if (r.width <= 0) return;
        var local = track.InverseTransformPoint(screen - Camera.CanvasSize / 2);
        normalizedValue = (local.X - r.xMin) / r.width;
    }

    void Refresh()
    {
        float n = normalizedValue;
        if (fillImage != null) fillImage.fillAmount = n;
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(n, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(n, handleRect.anchorMax.Y);
        }
    }

    protected internal override void OnCloned(Component template)
    {
        base.OnCloned(template);
        onValueChanged = new ListenerList<float>();
        onEndChange = new ListenerList<float>();
        changing = false;
    }
}
