namespace Capy.Engine;

/// <summary>
/// How labels grow with the player's text size: each given size is multiplied by <see cref="Factor"/>
/// and lifted to at least <see cref="Smallest"/>, but kept at most <see cref="Largest"/> (a label already
/// larger than that keeps its own size). <see cref="Text.fontSize"/> takes it to the nearest rung of
/// its shrink-to-fit ladder; shrinking to fit still goes down to the label's own minimum.
/// </summary>
public readonly record struct TextScaling(float Factor, float Smallest, float Largest)
{
    /// <summary>Every label at the size it was built with.</summary>
    public static readonly TextScaling AsBuilt = new(1f, 0f, float.MaxValue);
}
