using Capy.Game.UI.Framework;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;
using Capy.Game.Online;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;
using Capy.Game.Platform.Review;

namespace Capy.Game.Scenes;

/// <summary>
/// What every screen builder is handed: the scene, the UI helpers, the content and language tables,
/// the round engine (made first, so builders fill its fields directly) and the platform services
/// the screens reach. Every way of running the game builds the same services; only their settings
/// differ (see <see cref="PlatformServicesBuilder"/>).
/// </summary>
public sealed class ScreenKit
{
    public ScreenKit(Scene scene, GameServices services)
    {
        Scene = scene;
        Services = services;
        Ui = new Ui(services.Resources, services.Localization, scene.Log);
    }

    public Scene Scene { get; }
    public GameServices Services { get; }
    public Ui Ui { get; }
    public LocalizationController Localization => Services.Localization;
    public Log Log => Scene.Log;

    /// <summary>The draw layers every screen is built into, and the screen on top.</summary>
    public ScreenStack Screens { get; internal set; } = null!;

    /// <summary>The round engine: it holds a reference to every screen and gameplay object.</summary>
    public GameController Game { get; internal set; } = null!;
    public DataManager Data { get; internal set; } = null!;

    public CloudController Cloud { get; internal set; } = null!;
    public RankingController Ranking { get; internal set; } = null!;
    public AdsController2 Ads { get; internal set; } = null!;
    public HouseAdNetwork AdNetwork { get; internal set; } = null!;
    public HouseAdView AdView { get; internal set; } = null!;
    public HouseBanner Banner { get; internal set; } = null!;
    public HouseAdClicks AdClicks { get; internal set; } = null!;
    public FakeCollapsibleBanner FakeBanner { get; internal set; } = null!;
    public HouseConsentService Consent { get; internal set; } = null!;
    public HouseConsentForm ConsentForm { get; internal set; } = null!;
    public IAdAttribution Attribution { get; internal set; } = null!;
    public HouseReviewService Review { get; internal set; } = null!;
    public HouseReviewPrompt ReviewPrompt { get; internal set; } = null!;

    public SkeletonData? Skeleton(SkeletonKey key) => Services.Skeleton(key);
    public AudioClip? Clip(SoundKey key) => Services.Clip(key);
}
