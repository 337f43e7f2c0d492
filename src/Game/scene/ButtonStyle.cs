namespace Capy.Game.Scenes;

/// <summary>The button looks of the UI set: play and claim green, secondary blue, coins gold, ads violet, back coral.</summary>
public enum ButtonStyle
{
    Green,
    Blue,
    Gold,
    Violet,
    Coral,
}
