using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.Platform.Ads;

/// <summary>
/// A house ad served as a native ad: its texts in the player's language, its icon, its two main
/// pictures and the ad-choices mark. It is paid once, when a view registers its parts.
/// </summary>
public sealed class HouseNativeAd : INativeAd
{
    readonly HouseAdNetwork network;
    readonly string unitId;
    bool paid;

    internal HouseNativeAd(HouseAdNetwork network, string unitId, HouseAd content, bool withIcon)
    {
        this.network = network;
        this.unitId = unitId;
        Content = content;
        WithIcon = withIcon;
    }

    public HouseAd Content { get; }
    /// <summary>False for an ad served without its icon.</summary>
    public bool WithIcon { get; }

    public event Action<AdValue>? OnPaidEvent;

    public string? GetHeadlineText() => Content.Headline(network.Localization);
    public string? GetBodyText() => Content.Body(network.Localization);
    public string? GetCallToActionText() => Content.CallToAction(network.Localization);
    // The catalogue keeps one decimal; widened through its text so 4.7 stays 4.7.
    public double GetStarRating() => double.Parse(Content.rating.ToString(System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture);
    public string? GetPrice() => Content.Price(network.Localization);
    public Texture? GetIconTexture() => WithIcon ? network.Texture(Content.icon) : null;
    public Texture? GetAdChoicesLogoTexture() => network.AdChoicesLogo();

    public List<Texture>? GetImageTextures()
    {
        var list = new List<Texture>(2);
        if (network.Texture(Content.landscape) is { } l) list.Add(l);
        if (network.Texture(Content.portrait) is { } p) list.Add(p);
        return list;
    }

    public bool RegisterIconImageGameObject(SceneObject o) => Register(o, "icon");
    public bool RegisterCallToActionGameObject(SceneObject o) => Register(o, "call_to_action");

    bool Register(SceneObject o, string part)
    {
        HouseAdClickArea.Register(o, () => network.Clicks?.Record("native", unitId, Content.id, part));
        if (!paid)
        {
            paid = true;
            OnPaidEvent?.Invoke(new AdValue(HouseAdNetwork.NativePaidMicros, HouseAdNetwork.Currency));
        }
        return true;
    }
}
