using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Bag;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>The objects of a built game scene that runs and tests reach for.</summary>
public sealed class GameScene
{
    public required Scene Scene { get; init; }
    public required GameServices Services { get; init; }
    public required DataManager Data { get; init; }
    public required GameController Game { get; init; }
    public required BlindBag Bag { get; init; }
    public required GameplayPanel Gameplay { get; init; }
    public required SpecialPopup Special { get; init; }
    public required AudioController Audio { get; init; }
    public required SceneObject Canvas { get; init; }
    /// <summary>The boot screens and services, when the scene was built with them.</summary>
    public BootScene? Boot { get; init; }

    /// <summary>The screen point at the bag's tear handle.</summary>
    public System.Numerics.Vector2 HandlePoint => Bag.inputDetector.ScreenCenter();

    /// <summary>The bag has landed and waits for the finger.</summary>
    public bool BagReady => Bag.isActiveAndEnabled && !Bag.opened && !Bag.dragging && Bag.tutHolder.activeSelf;
}
