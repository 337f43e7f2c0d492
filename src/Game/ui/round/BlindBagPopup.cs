using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>
/// The bag offer: the first round's size, 10 bags free, 20 for coins, 20 for one rewarded ad or 40
/// for two. A card sets the round engine's bag count and opens the wish popup.
/// </summary>
public sealed class BlindBagPopup : BasePanel
{
    /// <summary>Card 2 can be pressed from this many coins on, whatever it costs.</summary>
    public const int CoinCardThreshold = 50;

    public RectTransform option1 = null!, option2 = null!, option3 = null!, option4 = null!;
    public Button option1Btn = null!, option2Btn = null!, option3Btn = null!, option4Btn = null!;
    public Button changeBagButton = null!;
    public Button backButton = null!;
    public Text priceText = null!;
    public List<SkeletonGraphic> bagDisplays = new();
    public int price = OfferCard.Get(2).Coins;
    public Text ads1 = null!;
    public Text ads2 = null!;
    public int adsWatched;
    PriceButton? coinCard;
    PriceButton CoinCard => coinCard ??= new PriceButton(dataManager!, option2Btn, () => dataManager!.CanAfford(CoinCardMinimum));

    /// <summary>Card 2 is pressable from this balance on: its price, and never below the threshold.</summary>
    public int CoinCardMinimum => Math.Max(CoinCardThreshold, price);

    protected override void Start()
    {
        showAction += PopInCards;
        CoinCard.Refresh();
        option1Btn.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            SelectOption(1);
        });
        option2Btn.onClick.AddListener(() =>
        {
            // The balance is checked as the press lands, whatever the card looked like.
            if (!dataManager!.CanAfford(CoinCardMinimum) || !dataManager.TrySpend(price)) return;
            AudioController.PlaySFX(AudioController.purchaseSFX);
            // A purchase is kept at once, so a crash never takes it back.
            dataManager.SaveData();
            SelectOption(2);
        });
        option3Btn.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.purchaseSFX);
            // One ad already watched toward card 4 pays for card 3 too.
            if (adsWatched > 0) SelectOption(3);
            else Ads.ShowRewarded(() =>
            {
                adsWatched++;
                SetAdsText();
                SelectOption(3);
            }, null);
        });
        option4Btn.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.purchaseSFX);
            Ads.ShowRewarded(() =>
            {
                adsWatched++;
                SetAdsText();
                if (adsWatched >= OfferCard.Get(4).Ads) SelectOption(4);
            }, null);
        });
        backButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Hide();
            gameController?.chooseBagPanel?.Show();
        });
        changeBagButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            // Over the offer, which stays open underneath.
            gameController?.chooseBagPanel?.Show();
        });
    }

    public override void Show()
    {
        base.Show();
        adsWatched = 0;
        SetAdsText();
        gameController!.chosenCapyHolder.SetActive(false);
        foreach (var card in Cards) card.localScale = Vector3.Zero;
        UpdateBagDisplays();
        gameController.ClearTrayCapy();
        priceText.text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void SetAdsText()
    {
        var watched = adsWatched.ToString(CultureInfo.InvariantCulture);
        ads1.text = watched + "/1";
        ads2.text = watched + "/2";
    }

    public void UpdateBagDisplays()
    {
        CoinCard.Refresh();
        var skin = dataManager!.playerData.currentBag.ToString(CultureInfo.InvariantCulture);
        foreach (var view in bagDisplays)
        {
            view.timeScale = 0;
            view.initialSkinName = skin;
            view.Initialize(true);
            view.AnimationState.SetAnimation(0, "open", false);
        }
    }

    public void SelectOption(int type)
    {
        gameController!.bagSize = OfferCard.Get(type).Bags;
        Hide();
        gameController.wishPopup.Show();
    }

    RectTransform[] Cards => new[] { option1, option2, option3, option4 };

    // Each card pops to 1.1; as it settles the next one starts.
    void PopInCards() => PopIn(Cards, 0);

    static void PopIn(RectTransform[] cards, int i)
    {
        if (i >= cards.Length) return;
        var card = cards[i];
        Framework.PopIn.Grow(card, () => PopIn(cards, i + 1));
    }
}
