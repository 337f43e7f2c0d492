using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>
/// The main menu, the hub between games: one item per skin set with a view button and a play/unlock
/// button, the player's avatar and the collection button. Showing it ends the gameplay context.
/// </summary>
public class MainPanel : BasePanel, IBackHandler
{
    /// <summary>The set item template; copied once per skin set, then hidden.</summary>
    public SceneObject themePreset = null!;
    /// <summary>The theme picture inside the template.</summary>
    public Image themeIcon = null!;
    public RectTransform content = null!;
    /// <summary>The price label inside the template.</summary>
    public Text priceText = null!;
    public Image avatar = null!;
    public Button collectionButton = null!;
    /// <summary>Set id → the play/unlock button of that set's item.</summary>
    public Dictionary<int, Button> themeButtons = new();
    readonly List<PriceButton> prices = new();

    protected override void Start() => collectionButton.onClick.AddListener(() =>
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        ShowCollection();
    });

    public override void Show()
    {
        base.Show();
        var gc = gameController!;
        MenuSelection.Repair(dataManager!, scene.Log);
        if (content.gameObject.Children.Count == 0) Init();
        else SetButtonDisplays();
        // Leaving play for the menu ends whatever game was in play.
        gc.LeaveGame();
        gc.gameplayPanel.Hide();
        gc.ToggleTopBar(1, 1, 1);
        // Outside gameplay for the ad controller's rules (the banner cycle restarts here once banners exist).
        Ads.IsInGameplay = false;
        Ads.RequestBannerOverTime(true);
        // A player expects their own avatar, not the one the screen was laid out with.
        UpdateAvatar();
    }

    public void Init()
    {
        var data = dataManager!;
        themePreset.SetActive(true);
        foreach (var (id, set) in data.skinSetData)
        {
            int index = id;
            bool coinPrice = set.type == 2;
            if (data.themeIcons.TryGetValue(id, out var picture))
            {
                themeIcon.sprite = picture;
                themeIcon.SetNativeSize();
            }
            priceText.text = set.price.ToString(CultureInfo.InvariantCulture);
            var copy = SceneObject.Instantiate(themePreset, content.gameObject);
            copy.name = "Set" + id.ToString(CultureInfo.InvariantCulture);
            copy.Find("Name")?.GetComponent<LocalizedText>()?.SetKey(Texts.SetName(id));
            var buttons = new List<Button>();
            copy.GetComponentsInChildren(buttons, includeInactive: false);
            // The rewarded ad's completion of this item, made when first needed and reused after.
            Action? onRewarded = null;
            Action Rewarded() => onRewarded ??= () => OnUnlockedByAd(index);
            buttons[0].onClick.AddListener(() => OnView(index));
            buttons[1].onClick.AddListener(() => OnPlayOrUnlock(index, coinPrice, Rewarded));
            themeButtons[id] = buttons[1];
            prices.Add(new PriceButton(data, buttons[1], () => PlayPressable(index)));
        }
        themePreset.SetActive(false);
        SetButtonDisplays();
    }

    public void SetButtonDisplays()
    {
        var data = dataManager!;
        var p = data.playerData;
        foreach (var (id, button) in themeButtons)
        {
            var set = data.skinSetData[id];
            bool owned = (p.skinCollection ??= new()).Contains(id);
            bool coinSet = set.type == 2;
            var tags = button.gameObject.Children;
            tags[0].SetActive(owned);
            tags[1].SetActive(coinSet && !owned);
            tags[2].SetActive(!coinSet && !owned);
        }
        foreach (var price in prices) price.Refresh();
    }

    /// <summary>An owned set plays, an ad set unlocks by an ad, a coin set only while the balance pays it.</summary>
    bool PlayPressable(int id)
    {
        var data = dataManager!;
        var set = data.skinSetData[id];
        return (data.playerData.skinCollection ??= new()).Contains(id) || set.type != 2 || data.CanAfford(set.price);
    }

    public void UpdateAvatar()
    {
        var data = dataManager ?? Core.Data.DataManager.Instance!;
        // A stored avatar with no picture keeps the one shown.
        if (data.skinIcons.TryGetValue(data.playerData.profileAvatarId, out var icon)) avatar.sprite = icon;
    }

    void OnView(int id)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        gameController!.detailedCollectionPanel!.Show(id, false);
    }

    void OnPlayOrUnlock(int id, bool coinPrice, Func<Action> rewarded)
    {
        var data = dataManager!;
        var p = data.playerData;
        if ((p.skinCollection ??= new()).Contains(id))
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            p.currentSkinSet = id;
            Hide();
            var gc = gameController!;
            gc.gameplayPanel.Show();
            gc.transitionPanel!.Show(() =>
            {
                if (p.firstOpen) ShowTutorial();
                else gc.chooseBagPanel!.Show();
            });
            return;
        }
        AudioController.PlaySFX(AudioController.purchaseSFX);
        if (coinPrice)
        {
            // Checked as the press lands: another screen may have spent the coins since this one showed.
            if (!data.TrySpend(data.skinSetData[id].price))
            {
                SetButtonDisplays();
                return;
            }
            (p.skinCollection ??= new()).Add(id);
            // A purchase is kept at once, so a crash never takes it back.
            data.SaveData();
            SetButtonDisplays();
            return;
        }
        Ads.ShowRewarded(rewarded(), null);
    }

    void OnUnlockedByAd(int id)
    {
        var owned = dataManager!.playerData.skinCollection ??= new();
        if (!owned.Contains(id)) owned.Add(id);
        dataManager.SaveData();
        SetButtonDisplays();
    }

    // Over the menu, which stays underneath.
    void ShowCollection() => gameController!.collectionPanel!.Show();

    // A first game opens the rules, whose start button leads on to the bag choice.
    void ShowTutorial() => gameController!.tutorialPopup.Show();

    /// <summary>Escape on the menu asks whether to quit.</summary>
    public void OnBack()
    {
        AssignControllers();
        gameController?.quitPopup?.Show();
    }
}
