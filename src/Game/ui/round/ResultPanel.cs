using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>
/// Ends a game: the game's draws join the collection, the final score is fixed and may become the
/// best, it counts up on screen, and a claim pays it in coins (twice after a rewarded ad) before the
/// transition cover leads back to the main menu.
/// </summary>
public sealed class ResultPanel : BasePanel
{
    public List<Image> capyDisplays = new();
    public List<Text> capyAmountTexts = new();
    public Text totalCapyText = null!;
    public Text rewardText = null!;
    public Text doubleRewardText = null!;
    public Button normalReward = null!;
    public Button doubleReward = null!;
    public float countTime = 1f;
    public RectTransform totalHolder = null!;
    public SceneObject bestTag = null!;
    public NativeAdItem item = null!;
    /// <summary>The review request, on an object of its own: it outlives this screen.</summary>
    public ReviewRequest reviewRequest = null!;

    Coroutine? countUp;
    /// <summary>The game this screen ends; its claim pays it once.</summary>
    GameEnd? end;

    protected override void Start()
    {
        showAction += PopInTotal;
        normalReward.onClick.AddListener(OnNormalClaim);
        doubleReward.onClick.AddListener(OnDoubleClaim);
    }

    public override void Show()
    {
        base.Show();
        var gc = gameController!;
        var data = dataManager!;
        gc.ToggleTopBar(0, 1, 0);
        AudioController.PlaySFX(AudioController.completeSFX);
        gc.gameplayPanel.ToggleInteractable(true);
        totalHolder.localScale = Vector3.Zero;
        normalReward.transform.localScale = Vector3.Zero;
        doubleReward.transform.localScale = Vector3.Zero;
        SetDisplaySkins();

        end = gc.EndGame();
        gc.points = end.Score;
        bestTag.SetActive(end.NewBest);
        SetInfoTexts();
        Ads.ShowNative(item, true);
    }

    public void SetDisplaySkins()
    {
        var data = dataManager!;
        for (int i = 0; i < capyDisplays.Count; i++)
        {
            capyDisplays[i].sprite = data.skinIcons.GetValueOrDefault(FigureId.Of(data.playerData.currentSkinSet, i));
            capyDisplays[i].SetNativeSize();
        }
    }

    public void SetInfoTexts()
    {
        var gc = gameController!;
        for (int i = 0; i < capyAmountTexts.Count; i++) capyAmountTexts[i].text = Num(gc.collectedCapys[i]);
        totalCapyText.text = "0";
        rewardText.text = Num(gc.points);
        doubleRewardText.text = Num(Coins.Times(gc.points, 2));
    }

    /// <summary>Asks the platform for a review, once the player has claimed for the first time.</summary>
    public void Rating() => reviewRequest.Begin();

    void PopInTotal()
    {
        PopIn.Grow(totalHolder, settled: () =>
        {
            // Claimed and gone before the score settled: nothing more to count.
            if (isActiveAndEnabled) countUp = StartCoroutine(IECountUp());
        });
    }

    IEnumerator IECountUp()
    {
        var gc = gameController!;
        float timer = 0;
        while (timer < countTime)
        {
            int value = (int)(gc.points * Math.Clamp(timer / countTime, 0f, 1f));
            timer += scene.Time.deltaTime;
            totalCapyText.text = Num(value);
            yield return null;
        }
        totalCapyText.text = Num(gc.points);
        Ads.ShowInterstitial(null);

        yield return new WaitForSeconds(0.3f);
        PopIn.AndPulse(doubleReward.transform);

        yield return new WaitForSeconds(3f);
        PopIn.Grow(normalReward.transform);
    }

    /// <summary>Ends the count and puts both claims away, so neither can be pressed again.</summary>
    void CloseClaims()
    {
        StopCoroutine(countUp);
        countUp = null;
        doubleReward.transform.DOKill();
        // A normal claim still popping in would grow back after being put away.
        normalReward.transform.DOKill();
        doubleReward.transform.localScale = Vector3.Zero;
        normalReward.transform.localScale = Vector3.Zero;
    }

    void OnNormalClaim()
    {
        // Already paid (a doubled claim landed first): nothing more to pay.
        if (end is not { Claimed: false } open) return;
        CloseClaims();
        AudioController.PlaySFX(AudioController.btnSFX);
        var gc = gameController!;
        gc.CoinChangeEffect(normalReward.transform, 1f, open.Claim(1), () =>
        {
            Hide();
            gc.transitionPanel!.Show(() =>
            {
                gc.mainPanel!.Show();
                var record = dataManager!.playerData;
                if (record.rated) return;
                record.rated = true;
                Rating();
            });
        }, 10);
    }

    void OnDoubleClaim()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        // An ad closed early or missing leaves the screen as it is.
        Ads.ShowRewarded(() =>
        {
            if (end is not { Claimed: false } open) return;
            CloseClaims();
            var gc = gameController!;
            gc.CoinChangeEffect(doubleReward.transform, 1f, open.Claim(2), () =>
            {
                Hide();
                gc.transitionPanel!.Show(() => gc.mainPanel!.Show());
            }, 10);
        }, null);
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
