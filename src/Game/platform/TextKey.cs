namespace Capy.Game.Platform;

/// <summary>A text of the language tables by its key ("offer_title"); the screens name them through <see cref="Texts"/>.</summary>
public readonly record struct TextKey(string Name)
{
    public override string ToString() => Name;
}
