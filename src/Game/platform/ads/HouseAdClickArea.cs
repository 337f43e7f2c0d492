using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>Sends taps on the object it sits on to the house ad that registered it last.</summary>
public sealed class HouseAdClickArea : Component, IPointerClickHandler
{
    public Action? onClick;

    public void OnPointerClick(PointerEventData e) => onClick?.Invoke();

    /// <summary>Points the taps on <paramref name="o"/> at <paramref name="click"/>, replacing an earlier ad's.</summary>
    public static void Register(SceneObject o, Action click)
    {
        var area = o.GetComponent<HouseAdClickArea>() ?? o.AddComponent<HouseAdClickArea>();
        area.onClick = click;
        // The part takes taps, whatever its graphic was made for.
        if (o.GetComponent<Graphic>() is { } g) g.raycastTarget = true;
    }
}
