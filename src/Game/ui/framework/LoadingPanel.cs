using System.Collections;
using System.Numerics;
using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// The first screen of every launch: waits up to 10 s for the ads to start, fills the bar (asking for
/// an app-open ad at 70 %), then hands over to the main menu or, while no age group is chosen, the age screen.
/// While the consent form is open it waits, and the 10 s count from the answer; once ads are known
/// not to start (consent refused) it goes on at once.
/// </summary>
public sealed class LoadingPanel : BasePanel
{
    /// <summary>How long the ads may take to start before the bar fills anyway.</summary>
    public const float AdsWaitLimit = 10f;
    public const float AppOpenAt = 0.7f;

    public float loadingTime = 1f;
    public Image filler = null!;
    public RectTransform capy = null!;
    public RectTransform loadingBar = null!;
    /// <summary>The screens the hand-over opens; set in the scene.</summary>
    public BasePanel mainPanel = null!;
    public BasePanel chooseAgePanel = null!;

    /// <summary>Whether this launch has asked for its app-open ad.</summary>
    public bool appOpenRequested { get; private set; }

    protected override void Start() => StartCoroutine(IELoading());

    IEnumerator IELoading()
    {
        float timer = 0f;
        filler.fillAmount = 0f;
        capy.anchoredPosition = Vector2.Zero;
        float travel = loadingBar.size.X;
        float timeout = AdsWaitLimit;
        var ads = Ads;

        if (!ads.IsInitializedAds && !ads.AdsWillNotStart)
        {
            while (true)
            {
                yield return null;
                if (ads.IsInitializedAds || ads.AdsWillNotStart) break;
                // The player reads the form for as long as they like; the limit counts from the answer.
                if (ads.IsAskingConsent)
                {
                    timeout = AdsWaitLimit;
                    continue;
                }
                timeout -= scene.Time.deltaTime;
                if (timeout <= 0f) break;
            }
        }

        while (timer < loadingTime)
        {
            if (ads.IsAskingConsent)
            {
                yield return null;
                continue;
            }
            // Drawn from the timer before this frame's step, so the bar ends just short of full.
            filler.fillAmount = timer / loadingTime;
            capy.anchoredPosition = new Vector2(travel * timer / loadingTime, 0f);
            timer += scene.Time.deltaTime;
            if (!appOpenRequested && timer / loadingTime >= AppOpenAt)
            {
                appOpenRequested = true;
                ads.ShowAppOpen();
            }
            yield return null;
        }

        // Never hand over behind the consent form.
        while (ads.IsAskingConsent) yield return null;

        AssignControllers();
        if (dataManager!.playerData.chosenAge)
        {
            ads.ClearAdsTime();
            ads.ShowInterstitial(null);
            Hide();
            mainPanel.Show();
        }
        else
        {
            Hide();
            chooseAgePanel.Show();
        }
    }
}
