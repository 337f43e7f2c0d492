/*
 * Keeps native ads loaded and puts them into the views that ask for one. CreateNativePool makes
 * the slots and starts a load in each; a failed load is counted and goes through
 * CheckRequestNative, which waits and then calls RequestNative again. ShowNative fills a view at
 * once or starts a coroutine that waits until an ad is ready or ads stop for the run. The
 * native-age slot follows the same path with its own flag and counter, but its waiting views share
 * one queue with the pool's.
 */
using System.Collections;
using Capy.Engine;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Ads;

// Native ads: a pool of slots like the full-screen ones, the separate native-age slot, and the views
// that wait for an ad to come in.
public sealed partial class AdsController2
{
    /// <summary>
    /// Set during the retry wait as well as the load itself, so CheckRequestNative does not start a
    /// second retry for the slot.
    /// </summary>
    public bool[] isLoadingNative = Array.Empty<bool>();
    /// <summary>
    /// Failed loads in a row for each slot; a successful load or a scene change sets the count back
    /// to 0.
    /// </summary>
    public int[] nativeAttempts = Array.Empty<int>();
    public int shownNativeIndex = -1;
    public bool isLoadingNativeAge;
    public int nativeAgeAttempts;
    /// <summary>
    /// Holds the waits of pool views and native-age views alike; finished ones stay listed until
    /// ResetNativeChecker clears it.
    /// </summary>
    public List<Coroutine> nativeWaitCoroutineQueue = new();
    public NativeAds?[] natives = Array.Empty<NativeAds?>();
    public NativeAds? nativeAge;

    /// <summary>True when no ad will be served this run: consent refused, the consent step failed, or consent withdrawn.</summary>
    public bool NoAdsThisRun => adsOff || consentWithdrawn;

    void CreateNativePool()
    {
        // Read once, so the three arrays get the same length. They must all exist before
        // InitNative, as RequestNative writes to them by index. A size of 0 leaves empty arrays,
        // and no slot is ever ready.
        int n = Math.Max(0, poolAdConfig.native);
        scene.Log.Info("Natives Pool" + n);
        natives = new NativeAds?[n];
        isLoadingNative = new bool[n];
        nativeAttempts = new int[n];
        InitNative();
    }

    // The pool -------------------------------------------------------------------------------------

    public void InitNative()
    {
        for (int i = 0; i < natives.Length; i++) RequestNative(i);
    }

    public bool IsNativeReady(int index) =>
        !NoAdsThisRun && index >= 0 && index < natives.Length && natives[index] is { } ad && ad.CanShowAd();

    public bool IsNativeReady() => GetAvailableNativeIndex() >= 0;

    public int GetAvailableNativeIndex()
    {
        for (int i = 0; i < natives.Length; i++) if (IsNativeReady(i)) return i;
        return -1;
    }

    /// <summary>
    /// The index must lie inside the pool, as the array writes below are not guarded;
    /// CheckRequestNative is the entry that tests the range.
    /// </summary>
    public void RequestNative(int index)
    {
        if (IsNativeReady(index)) return;
        if (consentWithdrawn)
        {
            // A retry wait can end after consent was withdrawn; clearing the flag keeps the slot
            // from counting as loading with no load under way.
            isLoadingNative[index] = false;
            return;
        }
        // InitializeAdPools can run again when ads are allowed in the settings, which replaces the
        // arrays. The callback compares this reference with the current pool, so a late answer
        // does not change the flags and counts of a newer one.
        var pool = natives;
        pool[index]?.Destroy();
        pool[index] = null;
        isLoadingNative[index] = true;
        scene.Log.Info("Requesting native...");
        NativeAds.Load(network, NativeId, adRequest, (ad, error) =>
        {
            if (!ReferenceEquals(pool, natives)) return;
            isLoadingNative[index] = false;
            if (NoAdsThisRun)
            {
                ad?.Destroy();
                return;
            }
            if (error != null || ad == null)
            {
                scene.Log.Error("Failed to load native: " + (error?.Message ?? "no ad came back"));
                // Counted before the check, because the check reads the count both to give up and
                // to choose the wait: a third failure in a row makes it 3, so the next load starts
                // after 8 seconds.
                nativeAttempts[index]++;
                CheckRequestNative(index);
                return;
            }
            pool[index] = ad;
            ad.OnAdPaid += NativeAd_OnAdPaid;
            nativeAttempts[index] = 0;
        });
    }

    /// <summary>
    /// Does nothing for an index outside the pool, or for a slot that is loading, ready or past its
    /// retries, so callers may call it after any show or reset.
    /// </summary>
    public void CheckRequestNative(int index)
    {
        if (index < 0 || index >= isLoadingNative.Length) return;
        if (isLoadingNative[index] || IsNativeReady(index) || nativeAttempts[index] > MaxRetries) return;
        isLoadingNative[index] = true;
        StartCoroutine(IECheckCheckRequestNative(index));
    }

    IEnumerator IECheckCheckRequestNative(int index)
    {
        // With no failures counted, as after a show or a reset, the wait is 2^0 = 1 second.
        yield return new WaitForSecondsRealtime(MathF.Pow(2, Math.Min(nativeAttempts[index], MaxRetries)));
        RequestNative(index);
    }

    /// <summary>Fills <paramref name="adItem"/> with a ready native ad; with none ready and <paramref name="wait"/>, as soon as one is.</summary>
    public void ShowNative(NativeAdItem adItem, bool wait)
    {
        if (NoAdsThisRun)
        {
            adItem.ShowEmpty();
            return;
        }
        if (IsNativeReady())
        {
            ShowNativeIfPossible(adItem);
            return;
        }
        // With no ad ready and no wish to wait, the view is left as it was, not emptied.
        if (!wait) return;
        nativeWaitCoroutineQueue.Add(StartCoroutine(IEWaitForNative(adItem)));
    }

    IEnumerator IEWaitForNative(NativeAdItem adItem)
    {
        // Ends too when ads stop for the run, so the view does not keep a loading mark for ever.
        yield return new WaitUntil(() => IsNativeReady() || NoAdsThisRun);
        // Either condition may have ended the wait, so readiness is tested again to choose between
        // the ad and the empty look.
        if (IsNativeReady()) ShowNativeIfPossible(adItem);
        else adItem.ShowEmpty();
    }

    public void ShowNativeIfPossible(NativeAdItem adItem)
    {
        if (!IsNativeReady()) return;
        int index = GetAvailableNativeIndex();
        shownNativeIndex = index;
        natives[index]!.Show(adItem);
        // Starts a refill only if the ad just shown can no longer be shown; while CanShowAd still
        // holds, the check returns and the slot keeps its ad.
        CheckRequestNative(shownNativeIndex);
    }

    public void NativeAd_OnAdPaid(AdValue value) => OnAdPaid(value);

    // The native-age slot ------------------------------------------------------------------------------

    public void InitNativeAge() => RequestNativeAge();

    public bool IsNativeAgeReady() => !NoAdsThisRun && nativeAge is { } ad && ad.CanShowAd();

    /// <summary>
    /// Safe to repeat while an ad is ready, as it then returns at once; otherwise the old ad is
    /// destroyed before the consent test, so the slot is empty even when no new load follows.
    /// </summary>
    public void RequestNativeAge()
    {
        if (IsNativeAgeReady()) return;
        nativeAge?.Destroy();
        nativeAge = null;
        if (consentWithdrawn)
        {
            isLoadingNativeAge = false;
            return;
        }
        isLoadingNativeAge = true;
        scene.Log.Info("Requesting nativeAge...");
        NativeAds.Load(network, NativeAgeId, adRequest, (ad, error) =>
        {
            isLoadingNativeAge = false;
            if (NoAdsThisRun)
            {
                ad?.Destroy();
                return;
            }
            if (error != null || ad == null)
            {
                scene.Log.Error("Failed to load nativeAge: " + (error?.Message ?? "no ad came back"));
                nativeAgeAttempts++;
                CheckRequestNativeAge();
                return;
            }
            nativeAge = ad;
            ad.OnAdPaid += NativeAd_OnAdPaid;
            nativeAgeAttempts = 0;
        });
    }

    /// <summary>
    /// A scene change can call this before start-up is over. The pool checks then find empty
    /// arrays, but this single slot has no length to stop it, so it tests the start-up flag
    /// instead.
    /// </summary>
    public void CheckRequestNativeAge()
    {
        // The slot exists once the pools are made.
        if (!isInitializedAds) return;
        if (isLoadingNativeAge || IsNativeAgeReady() || nativeAgeAttempts > MaxRetries) return;
        isLoadingNativeAge = true;
        StartCoroutine(IECheckCheckRequestNativeAge());
    }

    IEnumerator IECheckCheckRequestNativeAge()
    {
        yield return new WaitForSecondsRealtime(MathF.Pow(2, Math.Min(nativeAgeAttempts, MaxRetries)));
        RequestNativeAge();
    }

    /// <summary>Fills <paramref name="adItem"/> from the native-age slot; with none ready and <paramref name="wait"/>, as soon as it is.</summary>
    public void ShowNativeAge(NativeAdItem adItem, bool wait)
    {
        if (NoAdsThisRun)
        {
            adItem.ShowEmpty();
            return;
        }
        if (IsNativeAgeReady())
        {
            ShowNativeAgeIfPossible(adItem);
            return;
        }
        if (!wait) return;
        // Joins the pool's queue, so ResetNativeChecker ends this wait too.
        nativeWaitCoroutineQueue.Add(StartCoroutine(IEWaitForNativeAge(adItem)));
    }

    IEnumerator IEWaitForNativeAge(NativeAdItem adItem)
    {
        yield return new WaitUntil(() => IsNativeAgeReady() || NoAdsThisRun);
        if (IsNativeAgeReady()) ShowNativeAgeIfPossible(adItem);
        else adItem.ShowEmpty();
    }

    public void ShowNativeAgeIfPossible(NativeAdItem adItem)
    {
        if (!IsNativeAgeReady()) return;
        nativeAge!.Show(adItem);
        CheckRequestNativeAge();
    }

    // Scene-change resets ----------------------------------------------------------------------------

    public void ResetNativeChecker()
    {
        for (int i = 0; i < nativeAttempts.Length; i++)
        {
            // Zeroed before the check, which would otherwise refuse a slot that had given up.
            nativeAttempts[i] = 0;
            CheckRequestNative(i);
        }
        // Views still waiting at a scene change are dropped: they get neither an ad nor the empty
        // look from these coroutines.
        foreach (var co in nativeWaitCoroutineQueue) StopCoroutine(co);
        nativeWaitCoroutineQueue.Clear();
    }

    public void ResetNativeAgeChecker()
    {
        nativeAgeAttempts = 0;
        CheckRequestNativeAge();
    }
}
