using Capy.Game.Ads;
using Capy.Game.Online;
using Capy.Game.Platform.Ads;
using Capy.Game.Platform.Cloud;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>What the boot builder made: the start-up screens, the controllers and the services behind them.</summary>
public sealed class BootScene
{
    public required LoadingPanel Loading { get; init; }
    public required TransitionPanel Transition { get; init; }
    public required MainPanel Main { get; init; }
    public required ChooseAgePanel ChooseAge { get; init; }
    public required AdsController2 Ads { get; init; }
    public required CloudController Cloud { get; init; }
    /// <summary>The cloud bridge's backend; null until the database has opened (or given up).</summary>
    public ICloudBackend? Backend => Cloud.backend;
    public required HouseAdNetwork AdNetwork { get; init; }
    public required HouseAdView AdView { get; init; }
    public required HouseConsentService Consent { get; init; }
    public required HouseConsentForm ConsentForm { get; init; }
    public required JsonLinesAttribution Attribution { get; init; }
}
