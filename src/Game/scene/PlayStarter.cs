using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>Starts the first game once every component of the scene has started.</summary>
public sealed class PlayStarter : Component
{
    public PlaySession? session;

    protected override void Start() => session?.StartGame();
}
