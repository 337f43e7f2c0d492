namespace Capy.Game.Platform.Ads;

/// <summary>Settings of a consent-information update; the game leaves every one at its default.</summary>
public sealed class ConsentRequestParameters
{
    public bool tagForUnderAgeOfConsent;
}
