using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Online;
using Capy.Game.Platform.Ads;
using Capy.Game.Platform.Cloud;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Bag;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;
using Capy.Game.UI.Round;

namespace Capy.Game.Scenes;

/// <summary>A built game scene, as runs and tests reach for it: its kit, and the round engine's objects by name.</summary>
public sealed class GameScene
{
    public required ScreenKit Kit { get; init; }
    public required AudioController Audio { get; init; }
    public required SceneObject Canvas { get; init; }
    /// <summary>The loading screen, also when the launch does not start on it.</summary>
    public required LoadingPanel Loading { get; init; }

    public Scene Scene => Kit.Scene;
    public GameServices Services => Kit.Services;
    public GameController Game => Kit.Game;
    public DataManager Data => Kit.Data;
    public BlindBag Bag => Game.blindBag;
    public GameplayPanel Gameplay => Game.gameplayPanel;
    public SpecialPopup Special => Game.specialPopup;
    public BlindBagPopup Offer => Game.blindBagPopup;
    public WishPopup Wish => Game.wishPopup;
    public TransitionPanel Transition => Game.transitionPanel!;
    public MainPanel Main => Game.mainPanel!;
    public ChooseAgePanel ChooseAge => Game.chooseAgePanel!;
    public ChooseSetPanel ChooseSet => Game.chooseSetPanel!;
    public ChooseBagPanel ChooseBag => Game.chooseBagPanel!;

    public AdsController2 Ads => Kit.Ads;
    public CloudController Cloud => Kit.Cloud;
    public RankingController Ranking => Kit.Ranking;
    /// <summary>The cloud bridge's backend; null until the database has opened (or given up).</summary>
    public ICloudBackend? Backend => Cloud.backend;
    public HouseAdNetwork AdNetwork => Kit.AdNetwork;
    public HouseAdView AdView => Kit.AdView;
    public HouseConsentService Consent => Kit.Consent;
    public HouseConsentForm ConsentForm => Kit.ConsentForm;

    /// <summary>The screen point at the bag's tear handle.</summary>
    public System.Numerics.Vector2 HandlePoint => Bag.inputDetector.ScreenCenter();

    /// <summary>The bag has landed and waits for the finger.</summary>
    public bool BagReady => Bag.isActiveAndEnabled && !Bag.opened && !Bag.dragging && Bag.tutHolder.activeSelf;
}
