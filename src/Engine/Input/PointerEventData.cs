using System.Numerics;

namespace Capy.Engine;

/// <summary>What a pointer handler is told: where the pointer is, in screen (canvas) units from the lower left.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>The object the press landed on (the top-most raycast target).</summary>
    public SceneObject? pointerPressRaycast { get; internal set; }
    public bool used { get; private set; }
    public void Use() => used = true;

    /// <summary>The pointer in world units.</summary>
    public Vector3 worldPosition => new((position.X - Camera.CanvasSize.X / 2) / Camera.UnitsPerWorld, (position.Y - Camera.CanvasSize.Y / 2) / Camera.UnitsPerWorld, 0);
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Keys the game listens to.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Home, End, Tab, Space, F12,
    Up, Down, Plus, Minus,
    /// <summary>Tab with Shift held.</summary>
    BackTab,
    // A gamepad's controls, as the engine hears them from <see cref="Input.SetGamepad"/>.
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadStart, PadTrigger,
}
