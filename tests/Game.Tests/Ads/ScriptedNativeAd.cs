/*
 * Answers a view's questions about a native ad from plain fields. Apart from the headline, which
 * the constructor takes, the assets start out filled, so a test changes only the one it is about,
 * with null for a missing asset.
 */
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

/// <summary>A native ad whose assets a test sets; it records the objects registered for its taps.</summary>
sealed class ScriptedNativeAd : INativeAd
{
    public ScriptedNativeAd(string? headline) { Headline = headline; }

    public string UnitId = "";
    public string? Headline, Body = "A body", CallToAction = "Install", Price = "Free";
    public double Rating = 4.5;
    public Texture? Icon = new("icon.png", 64, 64);
    public Texture? Logo = new("adchoices.png", 48, 48);
    public List<Texture>? Images = new() { new Texture("main.png", 1200, 628) };

    /// <summary>
    /// Kept in the order of registration, so a test can compare whole lists and also notice an
    /// object registered twice.
    /// </summary>
    public readonly List<SceneObject> IconObjects = new(), CallToActionObjects = new();

    public event Action<AdValue>? OnPaidEvent;

    public string? GetHeadlineText() => Headline;
    public string? GetBodyText() => Body;
    public string? GetCallToActionText() => CallToAction;
    public double GetStarRating() => Rating;
    public string? GetPrice() => Price;
    public Texture? GetIconTexture() => Icon;
    public Texture? GetAdChoicesLogoTexture() => Logo;
    public List<Texture>? GetImageTextures() => Images;

    /// <summary>
    /// Registration is accepted every time; a refusal cannot be played with this ad.
    /// </summary>
    public bool RegisterIconImageGameObject(SceneObject o) { IconObjects.Add(o); return true; }
    public bool RegisterCallToActionGameObject(SceneObject o) { CallToActionObjects.Add(o); return true; }

    /// <summary>
    /// Raises the paid notice right away, with the amount in micros.
    /// </summary>
    public void Pay(long micros, string currency) => OnPaidEvent?.Invoke(new AdValue(micros, currency));
}
