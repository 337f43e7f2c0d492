using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// A scrolling list: <see cref="content"/> moves inside <see cref="viewport"/> (which clips it) by
/// dragging or with the wheel, and glides to a stop after a flick. The content is expected to hang
/// from the viewport's top (top anchors, pivot at the top) and to grow downwards; horizontal lists
/// hang from the left edge.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool vertical = true;
    public bool horizontal;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 120f;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    public bool inertia = true;

    Vector2 velocity;
    bool dragging;
    public ListenerList<Vector2> onValueChanged { get; private set; } = new();

    RectTransform View => viewport ?? transform;

    /// <summary>How far the content can move: its size beyond the viewport's.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var c = content.rect.size;
            var v = View.rect.size;
            return new Vector2(MathF.Max(0, c.X - v.X), MathF.Max(0, c.Y - v.Y));
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 1f;
            var range = ScrollRange.Y;
            return range <= 0 ? 1f : 1f - Math.Clamp(content.anchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            var range = ScrollRange.Y;
            SetOffset(content.anchoredPosition with { Y = range * (1f - Math.Clamp(value, 0f, 1f)) });
        }
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0f;
            var range = ScrollRange.X;
            return range <= 0 ? 0f : Math.Clamp(-content.anchoredPosition.X / range, 0f, 1f);
        }
        set
        {
            if (content == null) return;
            SetOffset(content.anchoredPosition with { X = -ScrollRange.X * Math.Clamp(value, 0f, 1f) });
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e) { dragging = true; velocity = Vector2.Zero; }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        var d = e.delta;
        Move(d);
        float dt = scene.Time.unscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, Mask(d) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) { dragging = false; }

    public void OnScroll(PointerEventData e)
    {
        velocity = Vector2.Zero;
        // Wheel up (positive) shows what is above.
        if (vertical) Move(new Vector2(0, -e.scrollDelta.Y * scrollSensitivity));
        else if (horizontal) Move(new Vector2(e.scrollDelta.Y * scrollSensitivity, 0));
    }

    protected internal override void LateUpdate()
    {
        if (dragging || !inertia || content == null || velocity == Vector2.Zero) return;
        float dt = scene.Time.unscaledDeltaTime;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1f) { velocity = Vector2.Zero; return; }
        if (!Move(velocity * dt)) velocity = Vector2.Zero;
    }

    Vector2 Mask(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    /// <summary>Moves the content by a pointer delta; false when it is pinned at an edge.</summary>
    bool Move(Vector2 delta)
    {
        var before = content!.anchoredPosition;
        SetOffset(before + Mask(delta));
        return content.anchoredPosition != before;
    }

    void SetOffset(Vector2 p)
    {
        var range = ScrollRange;
        var clamped = new Vector2(Math.Clamp(p.X, -range.X, 0), Math.Clamp(p.Y, 0, range.Y));
        if (clamped == content!.anchoredPosition) return;
        content.anchoredPosition = clamped;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    protected internal override void OnCloned(Component template) => onValueChanged = new ListenerList<Vector2>();
}
