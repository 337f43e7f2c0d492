using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;
using Capy.Game.Core.Util;
using Capy.Game.Platform.Cloud;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>
/// The composition root of the game scene: the round engine first, then the services, then every
/// screen through its own builder in <c>screens/</c>, each filling the round engine's fields.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// The screens, each with the layer it is drawn in, built in this order: within a layer a later
    /// row draws over an earlier one. The platform's views (ads, prompts) are built with its services.
    /// </summary>
    static readonly (Layer layer, Action<ScreenKit, SceneObject> build)[] Screens =
    {
        (Layer.Round, (k, p) => GameplayPanelBuilder.Build(k, p)),
        (Layer.Round, (k, p) => SpecialPopupBuilder.Build(k, p)),
        (Layer.Round, (k, p) => BlindBagPopupBuilder.Build(k, p)),
        (Layer.Round, (k, p) => WishPopupBuilder.Build(k, p)),
        (Layer.Round, (k, p) => ResultPanelBuilder.Build(k, p)),
        (Layer.Round, (k, p) => EndTurnPopupBuilder.Build(k, p)),
        (Layer.Round, (k, p) => OpenAllPanelBuilder.Build(k, p)),
        (Layer.Round, (k, p) => MoreOpenAllPanelBuilder.Build(k, p)),
        (Layer.Round, (k, p) => MoreBagsPanelBuilder.Build(k, p)),
        (Layer.Menu, (k, p) => MainPanelBuilder.Build(k, p)),
        (Layer.Menu, (k, p) => TutorialPopupBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => ChooseAgePanelBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => CollectionPanelBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => RankingPanelBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => DetailedCollectionPanelBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => SettingsPanelBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => ProfilePopupBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => AvatarPopupBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => ChooseSetPanelBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => ChooseBagPanelBuilder.Build(k, p)),
        (Layer.Popup, (k, p) => QuitPopupBuilder.Build(k, p)),
    };

    /// <param name="screens">The round screens behind the round engine (stand-ins until each screen is built).</param>
    /// <param name="boot">
    /// With boot options, the launch starts on the loading screen and the services keep their files in
    /// <paramref name="dataFolder"/> (in memory when it is null). Without, no screen is shown at start
    /// (the caller starts a game) and the services run as <see cref="BootOptions.Offline"/> unless
    /// <paramref name="services"/> say otherwise.
    /// </param>
    /// <param name="startOnLoading">Whether the launch opens on the loading screen; false for a run that starts a game at once.</param>
    /// <param name="cloudFolder">With a server in <paramref name="boot"/>: where its client keeps the device id when the run
    /// keeps nothing else on disk (autoplay); <paramref name="dataFolder"/> when not given.</param>
    public static GameScene Build(Scene scene, GameServices services, Func<GameScene, IGameScreens> screens,
        BootOptions? boot = null, string? dataFolder = null, bool startOnLoading = true, string? cloudFolder = null)
    {
        var kit = new ScreenKit(scene, services);
        // Boot options without a folder (autoplay) tune the ads of a run that keeps nothing on disk.
        var folder = boot == null ? null : dataFolder;
        var backendFolder = boot?.Backend == null ? folder : cloudFolder ?? folder;
        var opening = backendFolder == null ? null : PlatformServicesBuilder.StartOpeningBackend(services, backendFolder, scene.Log, boot?.Backend);
        GameScene built;
        using (scene.Loading())
        {
            var canvas = new SceneObject(scene, "Canvas");
            canvas.transform.Stretch();

            var servicesRoot = Ui.Stretch(canvas, "Services");
            kit.Data = servicesRoot.AddComponent<DataManager>(d =>
            {
                d.store = services.Store;
                d.resources = services.Resources;
                d.localizationController = services.Localization;
            });
            var game = kit.Game = servicesRoot.AddComponent<GameController>(g => g.dataManager = kit.Data);
            servicesRoot.AddComponent<AudioSource>(a =>
            {
                a.clip = kit.Clip(Sounds.Music);
                a.loop = true;
                a.playOnAwake = true;
            });
            var audio = servicesRoot.AddComponent<AudioController>(a => WireClips(a, kit));
            game.smartPool = new SceneObject(scene, "SmartPool").AddComponent<SmartPool>();
            var screensOf = kit.Screens = ScreenStack.Under(canvas);
            PlatformServicesBuilder.Build(kit, screensOf.Ads, boot ?? BootOptions.Offline, folder, opening);

            foreach (var (layer, build) in Screens) build(kit, screensOf[layer]);
            var loading = LoadingPanelBuilder.Build(kit, screensOf.Overlay);
            if (boot != null && startOnLoading) game.loadingPanel = loading;
            TransitionPanelBuilder.Build(kit, screensOf.Overlay);
            HandIn(kit, canvas);

            built = new GameScene { Kit = kit, Audio = audio, Canvas = canvas, Loading = loading };
            game.screens = screens(built);
        }
        return built;
    }

    /// <summary>Every screen gets the player's record, the round engine and the ads from the kit, not from the published instances.</summary>
    static void HandIn(ScreenKit kit, SceneObject canvas)
    {
        var panels = new List<BasePanel>();
        canvas.GetComponentsInChildren(panels, includeInactive: true);
        foreach (var panel in panels)
        {
            panel.dataManager = kit.Data;
            panel.gameController = kit.Game;
            panel.adsController = kit.Ads;
        }
        kit.FakeBanner.adsController = kit.Ads;
    }

    static void WireClips(AudioController a, ScreenKit kit)
    {
        a._dataManager = kit.Data;
        a._btnStart = kit.Clip(Sounds.BtnStart);
        a._btnSFX = kit.Clip(Sounds.BtnSFX);
        a._completeSFX = kit.Clip(Sounds.CompleteSFX);
        a._coinCollectSFX = kit.Clip(Sounds.CoinCollectSFX);
        a._chosenCapySFX = kit.Clip(Sounds.ChosenCapySFX);
        a._openAllSFX = kit.Clip(Sounds.OpenAllSFX);
        a._purchaseSFX = kit.Clip(Sounds.PurchaseSFX);
        a._bagCrackSFX = kit.Clip(Sounds.BagCrackSFX);
        a._coinSFX = kit.Clip(Sounds.CoinSFX);
        a._bagPlaceSFX = kit.Clip(Sounds.BagPlaceSFX);
        a._capyPlaceSFX = kit.Clip(Sounds.CapyPlaceSFX);
        a._openGiftSFX = kit.Clip(Sounds.OpenGiftSFX);
    }
}
