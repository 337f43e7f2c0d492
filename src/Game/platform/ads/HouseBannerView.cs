/*
 * Asks the network for a house ad and puts it on the one strip that the network's banner views
 * share. The answer comes after the load delay, so Destroy may run first; the destroyed flag then
 * drops the late answer.
 */
namespace Capy.Game.Platform.Ads;

/// <summary>One house banner: it takes the banner strip at the bottom of the window once loaded, until destroyed.</summary>
public sealed class HouseBannerView : IBannerView
{
    readonly HouseAdNetwork network;
    readonly string unitId;
    bool destroyed;

    internal HouseBannerView(HouseAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        this.network = network;
        this.unitId = unitId;
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool Collapsible { get; private set; }
    public HouseAd? Content { get; private set; }
    public bool Destroyed => destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        // Only the value "bottom" makes the banner collapsible; "top" or a missing key gives
        // false.
        Collapsible = request.extras.TryGetValue("collapsible", out var where) && where == "bottom";
        network.Serve((content, _) =>
        {
            // A failed load leaves the strip empty until the next banner.
            if (destroyed || content == null) return;
            Content = content;
            network.Banner?.Present(this, content, Collapsible, () => network.Clicks?.Record("banner", unitId, content.id, "banner"));
            // If a handler destroys the view here, OnAdPaid is already cleared and the paid notice
            // is not sent.
            OnBannerAdLoaded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(HouseAdNetwork.BannerPaidMicros, HouseAdNetwork.Currency));
        });
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        OnBannerAdLoaded = null;
        OnAdPaid = null;
        // Does nothing when another view has since taken the strip.
        network.Banner?.Remove(this);
    }
}
