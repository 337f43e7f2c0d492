/*
 * Runs loading, retrying and readiness for app-open, interstitial and rewarded ads with one set of
 * methods that take the format. Small lookups map a format to its arrays, and the same index means
 * the same slot in each of them. Request starts a load and OnLoaded stores the ad or counts a
 * failure; CheckRequest then waits and calls Request again, until the retries run out.
 */
using System.Collections;
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

// The slot mechanism shared by the full-screen formats: load, doubling retry, readiness.
public sealed partial class AdsController2
{
    /// <summary>After this many consecutive failed loads a slot gives up until a scene-change reset.</summary>
    public const int MaxRetries = 5;

    /// <summary>
    /// A format not named here falls to rewarded, as in the lookups below and the switch in
    /// OnLoaded, so a new format needs its own arm in each.
    /// </summary>
    IFullScreenAd?[] Ads(AdFormat f) => f switch
    {
        AdFormat.AppOpen => appOpens,
        AdFormat.Interstitial => interstitials,
        _ => rewardeds,
    };

    bool[] Loading(AdFormat f) => f switch
    {
        AdFormat.AppOpen => isLoadingAppOpen,
        AdFormat.Interstitial => isLoadingInterstitial,
        _ => isLoadingRewarded,
    };

    int[] Attempts(AdFormat f) => f switch
    {
        AdFormat.AppOpen => appOpenAttempts,
        AdFormat.Interstitial => interstitialAttempts,
        _ => rewardedAttempts,
    };

    string UnitId(AdFormat f) => f switch
    {
        AdFormat.AppOpen => AppOpenId,
        AdFormat.Interstitial => InterstitialId,
        _ => RewardedId,
    };

    static string LogName(AdFormat f) => f switch
    {
        AdFormat.AppOpen => "appOpen",
        AdFormat.Interstitial => "interstitial",
        _ => "rewarded",
    };

    void InitSlots(AdFormat f)
    {
        for (int i = 0; i < Ads(f).Length; i++) Request(f, i);
    }

    bool IsReady(AdFormat f, int index)
    {
        if (NoAdsThisRun) return false;
        var ads = Ads(f);
        return index >= 0 && index < ads.Length && ads[index] is { } ad && ad.CanShowAd();
    }

    bool IsAnyReady(AdFormat f) => AvailableIndex(f) >= 0;

    /// <summary>
    /// The lowest ready index wins: with slot 0 empty and slots 1 and 2 ready, it gives 1. When ads
    /// are off for the run it gives -1.
    /// </summary>
    int AvailableIndex(AdFormat f)
    {
        for (int i = 0; i < Ads(f).Length; i++) if (IsReady(f, i)) return i;
        return -1;
    }

    void Request(AdFormat f, int index)
    {
        if (IsReady(f, index)) return;
        if (consentWithdrawn)
        {
            Loading(f)[index] = false;
            return;
        }
        var ads = Ads(f);
        ads[index]?.Destroy();
        ads[index] = null;
        Loading(f)[index] = true;
        scene.Log.Info($"Requesting {LogName(f)}...");
        // The array itself goes along, so OnLoaded can tell whether the pool was replaced during
        // the load.
        network.Load(f, UnitId(f), adRequest, (ad, error) => OnLoaded(f, ads, index, ad, error));
    }

    void OnLoaded(AdFormat f, IFullScreenAd?[] pool, int index, IFullScreenAd? ad, AdError? error)
    {
        // A load that outlived its pool (pools are made once, but be safe) is let go.
        if (!ReferenceEquals(pool, Ads(f)) || NoAdsThisRun)
        {
            // When only the pool was replaced, the flag belongs to the new pool's own load and is
            // left alone.
            if (NoAdsThisRun) Loading(f)[index] = false;
            ad?.Destroy();
            return;
        }
        Loading(f)[index] = false;
        if (error != null || ad == null)
        {
            scene.Log.Error($"Failed to load {LogName(f)}: {error?.Message ?? "no ad came back"}");
            Attempts(f)[index]++;
            CheckRequest(f, index);
            return;
        }
        pool[index] = ad;
        // Closing and failing to show both need a handler, as each leads to the slot's refill and,
        // for interstitial and rewarded ads, to the caller's callback.
        switch (f)
        {
            case AdFormat.AppOpen:
                ad.OnAdFullScreenContentClosed += AppOpenAd_OnAdFullScreenContentClosed;
                ad.OnAdFullScreenContentFailed += AppOpenAd_OnAdFullScreenContentFailed;
                break;
            case AdFormat.Interstitial:
                ad.OnAdFullScreenContentClosed += InterstitialAd_OnAdFullScreenContentClosed;
                ad.OnAdFullScreenContentFailed += InterstitialAd_OnAdFullScreenContentFailed;
                break;
            default:
                ad.OnAdFullScreenContentClosed += RewardedAd_OnAdFullScreenContentClosed;
                ad.OnAdFullScreenContentFailed += RewardedAd_OnAdFullScreenContentFailed;
                break;
        }
        ad.OnAdPaid += OnAdPaid;
        Attempts(f)[index] = 0;
    }

    void CheckRequest(AdFormat f, int index)
    {
        var loading = Loading(f);
        if (index < 0 || index >= loading.Length) return;
        if (loading[index] || IsReady(f, index) || Attempts(f)[index] > MaxRetries) return;
        // Marked at once so no second check starts for this slot during the wait.
        loading[index] = true;
        StartCoroutine(IECheckCheckRequest(f, index));
    }

    IEnumerator IECheckCheckRequest(AdFormat f, int index)
    {
        int attempts = Attempts(f)[index];
        // Failures 1 to 5 in a row wait 2, 4, 8, 16 and 32 seconds; a sixth makes the count 6,
        // above MaxRetries, and CheckRequest starts no further wait.
        yield return new WaitForSecondsRealtime(MathF.Pow(2, Math.Min(attempts, MaxRetries)));
        Request(f, index);
    }

    void ResetChecker(AdFormat f)
    {
        var attempts = Attempts(f);
        for (int i = 0; i < attempts.Length; i++)
        {
            // A slot that is waiting or loading gets its count cleared but no second request; one
            // that had given up at 6 loads again after 1 second.
            attempts[i] = 0;
            CheckRequest(f, i);
        }
    }
}
