namespace Capy.Game.Scenes;

/// <summary>How a popup is framed by <see cref="PopupFrame.Open"/>: the card's size and height on the canvas, and its options.</summary>
public readonly record struct Frame(float Width, float Height, float Y = 0)
{
    /// <summary>The popup picture sliced with corners of this many pixels; without, the picture is stretched to the card.</summary>
    public float? Corner { get; init; }
    /// <summary>How dark the backdrop is.</summary>
    public float Dim { get; init; } = 0.55f;
    /// <summary>Canvas units at the top the backdrop leaves to the top bar.</summary>
    public float ClearTop { get; init; }
    /// <summary>The card's name in the scene.</summary>
    public string CardName { get; init; } = "Popup";
    /// <summary>The card is a node holding the picture (named "Back") rather than the picture itself.</summary>
    public bool Backed { get; init; }
}
