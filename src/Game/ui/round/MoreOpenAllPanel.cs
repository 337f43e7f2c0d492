/*
 * Sells extra open-all uses and adds them to the game controller's openAllAttempts. Start wires
 * the buttons, and Show swaps the top bar and refreshes the two coin buttons. A successful coin
 * purchase or a finished rewarded ad hides the panel, adds the uses and then saves, in that order.
 * Leaving by the back button is the one way out that also switches the top bar back here.
 */
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>The shop for open-all uses: 5 or 20 for coins, 10 for a rewarded ad.</summary>
public sealed class MoreOpenAllPanel : BasePanel
{
    public int price1 = 99;
    public int price2 = 349;
    public Button purchase1 = null!, purchase2 = null!, purchase3 = null!;
    public Button backButton = null!;
    public Text price1Text = null!, price2Text = null!;
    PriceButton? buy1, buy2;

    protected override void Start()
    {
        // Labels are written once, while the charge and the affordability check read the price
        // fields at call time; a price changed later needs its label set again.
        price1Text.text = price1.ToString(CultureInfo.InvariantCulture);
        price2Text.text = price2.ToString(CultureInfo.InvariantCulture);
        showAction += () => PopIn.Appear(backButton.transform, 0.2f);
        backButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            gameController!.ToggleTopBar(1, 0, 1);
            Hide();
        });
        purchase1.onClick.AddListener(() => BuyWithCoins(price1, 5));
        purchase2.onClick.AddListener(() => BuyWithCoins(price2, 20));
        purchase3.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.purchaseSFX);
            // Uses are granted inside the reward callback, so pressing the button alone adds
            // nothing.
            Ads.ShowRewarded(() =>
            {
                Hide();
                gameController!.openAllAttempts += 10;
                dataManager!.SaveData();
            }, null);
        });
    }

    public override void Show()
    {
        // Zeroed before the panel shows, so the back button is not seen at full size ahead of its
        // pop-in.
        backButton.transform.localScale = Vector3.Zero;
        base.Show();
        gameController!.ToggleTopBar(0, 1, 0);
        SetButtonStates();
    }

    public void SetButtonStates()
    {
        var data = dataManager!;
        (buy1 ??= new PriceButton(data, purchase1, () => data.CanAfford(price1))).Refresh();
        (buy2 ??= new PriceButton(data, purchase2, () => data.CanAfford(price2))).Refresh();
    }

    // The balance is checked as the press lands; the top bar stays as it is until the next bag.
    void BuyWithCoins(int price, int uses)
    {
        if (!dataManager!.TrySpend(price))
        {
            // A refused spend leaves the panel open and grants nothing; only the buttons are
            // brought up to date.
            SetButtonStates();
            return;
        }
        AudioController.PlaySFX(AudioController.purchaseSFX);
        Hide();
        // Adds to what is left: 2 uses plus a pack of 5 gives 7.
        gameController!.openAllAttempts += uses;
        // A purchase is kept at once, so a crash never takes it back.
        dataManager.SaveData();
    }
}
