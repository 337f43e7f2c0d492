using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

/// <summary>An ad network that answers every load at once, as the test decides, and records when each load was asked for.</summary>
sealed class ScriptedAdNetwork : IAdNetwork
{
    readonly Scene scene;
    Action? heldInitialize;

    public ScriptedAdNetwork(Scene scene) { this.scene = scene; }

    /// <summary>Keep initialisation pending until <see cref="CompleteInitialize"/>.</summary>
    public bool HoldInitialize;
    /// <summary>Whether a load of a format succeeds.</summary>
    public Func<AdFormat, bool> Succeeds = _ => true;

    public readonly List<(AdFormat Format, string UnitId, float RealTime)> Loads = new();
    public readonly List<ScriptedAd> Ads = new();
    public bool InitializeAsked { get; private set; }

    public void Initialize(Action onComplete)
    {
        InitializeAsked = true;
        if (HoldInitialize) heldInitialize = onComplete;
        else onComplete();
    }

    public void CompleteInitialize()
    {
        var held = heldInitialize;
        heldInitialize = null;
        held?.Invoke();
    }

    public void Load(AdFormat format, string unitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        Loads.Add((format, unitId, scene.Time.unscaledTime));
        if (!Succeeds(format))
        {
            onLoaded(null, new AdError("no fill"));
            return;
        }
        var ad = new ScriptedAd(format);
        Ads.Add(ad);
        onLoaded(ad, null);
    }

    public List<float> LoadTimes(AdFormat format) => Loads.Where(l => l.Format == format).Select(l => l.RealTime).ToList();

    public List<ScriptedAd> Of(AdFormat format) => Ads.Where(a => a.Format == format).ToList();
}
