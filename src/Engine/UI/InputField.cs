namespace Capy.Engine;

/// <summary>
/// A one-line text field: a press focuses it, typed characters go in at the caret, Backspace and
/// Delete remove, Enter or a press elsewhere ends editing.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    string _text = "";
    public Text? textComponent;
    public Text? placeholder;
    public int characterLimit;
    public bool interactable = true;
    public int caretPosition { get; private set; }
    public bool isFocused => scene.Input.focused == this;
    /// <summary>Raised after each change of the text, with the new text.</summary>
    public event Action<string>? onValueChanged;
    /// <summary>Raised when editing ends, with the final text.</summary>
    public event Action<string>? onEndEdit;

    public string text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == _text) { Refresh(); return; }
            _text = v;
            caretPosition = Math.Min(caretPosition, _text.Length);
            Refresh();
            onValueChanged?.Invoke(_text);
        }
    }

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? "";
        caretPosition = Math.Min(caretPosition, _text.Length);
        Refresh();
    }

    protected internal override void Start() => Refresh();

    protected internal override void OnDisable()
    {
        if (isFocused) Deactivate();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable) return;
        ActivateInputField();
    }

    public void ActivateInputField()
    {
        scene.Input.focused = this;
        caretPosition = _text.Length;
        Refresh();
    }

    public void Deactivate()
    {
        if (scene.Input.focused != this) return;
        scene.Input.focused = null;
        Refresh();
        onEndEdit?.Invoke(_text);
    }

    internal void TypeCharacter(char c)
    {
        if (!interactable || char.IsControl(c)) return;
        if (characterLimit > 0 && _text.Length >= characterLimit) return;
        var t = _text.Insert(caretPosition, c.ToString());
        caretPosition++;
        text = t;
    }

    /// <summary>Editing keys; returns true when the key was used by the field.</summary>
    internal bool HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when caretPosition > 0:
                caretPosition--;
                text = _text.Remove(caretPosition, 1);
                return true;
            case Key.Delete when caretPosition < _text.Length:
                text = _text.Remove(caretPosition, 1);
                return true;
            case Key.Left: caretPosition = Math.Max(0, caretPosition - 1); Refresh(); return true;
            case Key.Right: caretPosition = Math.Min(_text.Length, caretPosition + 1); Refresh(); return true;
            case Key.Home: caretPosition = 0; Refresh(); return true;
            case Key.End: caretPosition = _text.Length; Refresh(); return true;
            case Key.Enter: case Key.Escape: Deactivate(); return true;
            case Key.Backspace: case Key.Delete: return true;
            default: return false;
        }
    }

    // The text with the caret in it, made again only when the text or the caret moves, not each frame of the blink.
    string? withCaret, withCaretOf;
    int withCaretAt = -1;

    string WithCaret()
    {
        if (!ReferenceEquals(withCaretOf, _text) || withCaretAt != caretPosition)
        {
            withCaret = _text.Insert(caretPosition, "|");
            withCaretOf = _text;
            withCaretAt = caretPosition;
        }
        return withCaret!;
    }

    /// <summary>The label shows the text with a caret while focused (blinking on real time).</summary>
    void Refresh()
    {
        if (textComponent != null)
        {
            bool caretOn = isFocused && ((int)(scene.Time.unscaledTime * 2) % 2 == 0);
            textComponent.text = caretOn ? WithCaret() : _text;
        }
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0 && !isFocused);
    }

    protected internal override void Update()
    {
        if (isFocused) Refresh();
    }
}
