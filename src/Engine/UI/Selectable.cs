using System.Numerics;

namespace Capy.Engine;

/// <summary>
/// Base of controls the player presses. It shows three looks on its target image: normal, pressed
/// (a pressed sprite when given, else darker, and nudged down) and disabled (a disabled sprite when
/// given, else greyed).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    bool pressed;
    Vector2 restOffset;
    Sprite? normalSprite;
    Color normalColor = Color.white;
    bool captured;

    public Image? targetGraphic;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;
    /// <summary>How far the content moves down while pressed, in canvas units.</summary>
    public float pressedOffset = 8f;
    public Color pressedTint = new(0.82f, 0.82f, 0.82f, 1f);
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.75f);

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) pressed = false; ApplyLook(); }
    }

    /// <summary>True while interactable and inside no group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var o = gameObject; o != null; o = o.parent)
            if (o.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    public bool IsPressed => pressed;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Image>();
        Capture();
        ApplyLook();
    }

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyLook();
    }

    void Capture()
    {
        if (captured || targetGraphic == null) return;
        normalSprite = targetGraphic.sprite;
        normalColor = targetGraphic.color;
        captured = true;
    }

    /// <summary>Call after changing the target's sprite or colour in code, so the looks start from it.</summary>
    public void SetNormalLook(Sprite? sprite, Color color)
    {
        normalSprite = sprite;
        normalColor = color;
        captured = true;
        ApplyLook();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        ApplyLook();
    }

    protected void ApplyLook()
    {
        if (targetGraphic == null || !captured) return;
        bool disabled = !IsInteractable();
        if (disabled)
        {
            targetGraphic.sprite = disabledSprite ?? normalSprite;
            targetGraphic.color = disabledSprite != null ? normalColor : normalColor * disabledTint;
        }
        else if (pressed)
        {
            targetGraphic.sprite = pressedSprite ?? normalSprite;
            targetGraphic.color = pressedSprite != null ? normalColor : normalColor * pressedTint;
        }
        else
        {
            targetGraphic.sprite = normalSprite;
            targetGraphic.color = normalColor;
        }
        // The children (label, icon) sink with the face of the button.
        var offset = pressed && !disabled ? new Vector2(0, -pressedOffset) : Vector2.Zero;
        if (offset != restOffset)
        {
            var children = gameObject.Children;
            for (int i = 0; i < children.Count; i++) children[i].transform.anchoredPosition += offset - restOffset;
            restOffset = offset;
        }
    }

    protected internal override void OnCloned(Component template)
    {
        restOffset = Vector2.Zero;
        pressed = false;
    }
}
