/*
 * Calls back with an error inside Update itself and throws if the form is then asked for, while
 * still answering that ads may be requested.
 */
using Capy.Game.Platform.Ads;

namespace Capy.Game.Tests.Ads;

/// <summary>A consent service whose update always fails.</summary>
sealed class FailingConsent : IConsentService
{
    public void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated) => onUpdated(new AdError("consent service unreachable"));
    public void LoadAndShowConsentFormIfRequired(Action<AdError?> onDone) => throw new InvalidOperationException("not after a failed update");
    public bool CanRequestAds() => true;
    public void Reset() { }
}
