using Capy.Engine;

namespace Capy.Game.Platform.Ads;

/// <summary>A loaded native ad of the native-ad plugin: its assets, and the objects that take its taps.</summary>
public interface INativeAd
{
    string? GetHeadlineText();
    string? GetBodyText();
    string? GetCallToActionText();
    /// <summary>The star rating out of 5; 0 when the ad has none.</summary>
    double GetStarRating();
    string? GetPrice();
    Texture? GetIconTexture();
    Texture? GetAdChoicesLogoTexture();
    List<Texture>? GetImageTextures();

    /// <summary>Taps on <paramref name="o"/> go to the ad as taps on its icon.</summary>
    bool RegisterIconImageGameObject(SceneObject o);
    /// <summary>Taps on <paramref name="o"/> go to the ad as taps on its call to action.</summary>
    bool RegisterCallToActionGameObject(SceneObject o);

    event Action<AdValue>? OnPaidEvent;
}
