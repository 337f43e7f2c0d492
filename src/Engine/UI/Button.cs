namespace Capy.Engine;

/// <summary>A push button: a press and release on it while interactable runs <see cref="onClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ListenerList onClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component template)
    {
        base.OnCloned(template);
        onClick = new ListenerList();
    }
}
