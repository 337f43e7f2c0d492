namespace Capy.Engine;

/// <summary>
/// An on/off switch. A click flips it; its look is the <see cref="graphic"/> shown when on, and the
/// background's on/off sprites when given.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;

    /// <summary>Shown while on (a check mark or a knob).</summary>
    public SceneObject? graphic;
    public Sprite? onSprite, offSprite;
    public ListenerList<bool> onValueChanged { get; private set; } = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) { Refresh(); return; }
            _isOn = value;
            Refresh();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Refresh();
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    void Refresh()
    {
        graphic?.SetActive(_isOn);
        if (targetGraphic != null && (onSprite != null || offSprite != null))
            SetNormalLook(_isOn ? onSprite ?? offSprite : offSprite ?? onSprite, targetGraphic.color);
    }

    protected internal override void OnCloned(Component template)
    {
        base.OnCloned(template);
        onValueChanged = new ListenerList<bool>();
    }
}
