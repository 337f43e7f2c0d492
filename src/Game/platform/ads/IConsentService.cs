namespace Capy.Game.Platform.Ads;

/// <summary>The user-consent step before ads may be requested.</summary>
public interface IConsentService
{
    /// <summary>Refreshes what is known of the player's consent; <paramref name="onUpdated"/> gets an error or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated);

    /// <summary>Asks the player with the consent form when no answer is known yet; <paramref name="onDone"/> gets an error or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<AdError?> onDone);

    /// <summary>Whether the known answer lets ads be requested.</summary>
    bool CanRequestAds();

    /// <summary>Forgets the answer, so the form asks again.</summary>
    void Reset();
}
