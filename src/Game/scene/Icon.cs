namespace Capy.Game.Scenes;

/// <summary>The round icon buttons of the UI set.</summary>
public enum Icon
{
    Settings,
    Rules,
    Close,
    Back,
    Previous,
    Next,
}
