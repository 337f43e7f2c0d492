using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

/// <summary>A banner view of the scripted network: it loads when the test says and records its request.</summary>
sealed class ScriptedBanner : IBannerView
{
    public ScriptedBanner(string unitId, AdSize size, AdPosition position, float createdAt)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        CreatedAt = createdAt;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public float CreatedAt { get; }
    public AdRequest? Request { get; private set; }
    public Dictionary<string, string> Extras { get; private set; } = new();
    public bool Destroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdValue>? OnAdPaid;

    public bool Collapsible => Extras.TryGetValue("collapsible", out var v) && v == "bottom";

    public void LoadAd(AdRequest request)
    {
        Request = request;
        // Copied: the controller may refill its request for the next banner.
        Extras = new Dictionary<string, string>(request.extras);
    }

    public void Destroy() => Destroyed = true;

    public void Load() => OnBannerAdLoaded?.Invoke();
    public void Pay(long micros, string currency) => OnAdPaid?.Invoke(new AdValue(micros, currency));
}
