using Capy.Game.Platform;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Data;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>
/// The bag choice: every bag design; an owned design is selected and leads on to the bag offer, a
/// locked one is bought with coins. The design being looked at tells how much it raises the chance
/// of the wished figure, and its exact odds.
/// </summary>
public class ChooseBagPanel : BasePanel
{
    public Button bagButtonPreset = null!;
    /// <summary>The bag picture inside the template.</summary>
    public SkeletonGraphic bagDisplay = null!;
    public RectTransform content = null!;
    public Text priceText = null!;
    public Text descriptionText = null!;
    public Button functionButton = null!;
    public Sprite? usedSprite;
    public Sprite? normalSprite;
    public Sprite? chosenSprite;
    public SceneObject useFunc = null!;
    public SceneObject buyFunc = null!;
    public ScrollRect scroll = null!;
    /// <summary>Bag id → item button.</summary>
    public Dictionary<int, Button> bagButtons = new();
    public int current = 1;
    public int price;
    /// <summary>The function button's faces for using and for buying.</summary>
    public ButtonLook? useLook, buyLook;
    /// <summary>The exact odds of the design whose line is shown.</summary>
    public WishOddsView? odds;
    /// <summary>Leaves the choice: back to the bag offer when it lies underneath, else to the main menu.</summary>
    public Button? backButton;
    PriceButton? functionPrice;
    // Pressable when the looked-at design is owned (use) or the balance pays it now (buy).
    PriceButton FunctionPrice => functionPrice ??= new PriceButton(dataManager!, functionButton,
        () => Owned(current) || dataManager!.CanAfford(price));

    bool Owned(int id) => (dataManager!.playerData.bagCollection ??= new()).Contains(id);

    protected override void Start()
    {
        functionButton.onClick.AddListener(OnFunction);
        backButton?.onClick.AddListener(OnBackButton);
        useFunc.SetActive(true);
        buyFunc.SetActive(false);
        useLook?.ApplyTo(functionButton);
        current = dataManager!.playerData.currentBag;
        showAction = () =>
        {
            scroll.verticalNormalizedPosition = 1f;
            PopIn.AndPulse(functionButton.transform);
        };
    }

    public override void Show()
    {
        base.Show();
        MenuSelection.Repair(dataManager!, scene.Log);
        gameController!.ToggleTopBar(0, 1, 0);
        functionButton.transform.DOKill();
        functionButton.transform.localScale = Vector3.Zero;
        if (content.gameObject.Children.Count == 0) Init();
        else SetButtonDisplays();
        // Each visit starts on the design in use: a locked one looked at last time is not picked now.
        var p = dataManager!.playerData;
        current = p.currentBag;
        ShowFunction(current);
        ShowDescription(current);
    }

    /// <summary>The function button for the design looked at: use it, or buy it for its price.</summary>
    void ShowFunction(int id)
    {
        bool owned = Owned(id);
        useFunc.SetActive(owned);
        buyFunc.SetActive(!owned);
        (owned ? useLook : buyLook)?.ApplyTo(functionButton);
        price = dataManager!.bagData.TryGetValue(id, out var bag) ? bag.price : 0;
        priceText.text = price.ToString(CultureInfo.InvariantCulture);
        FunctionPrice.Refresh();
    }

    public void Init()
    {
        var data = dataManager!;
        bagButtonPreset.gameObject.SetActive(true);
        foreach (var (id, bag) in data.bagData)
        {
            bagDisplay.initialSkinName = id.ToString(CultureInfo.InvariantCulture);
            // The copies start on the same frozen first pose of the opening.
            bagDisplay.startingAnimation = "open";
            bagDisplay.startingLoop = false;
            if (bagDisplay.skeletonData != null)
            {
                bagDisplay.Initialize(true);
                bagDisplay.AnimationState.SetAnimation(0, "open", false);
            }
            bagDisplay.timeScale = 0;
            var copy = SceneObject.Instantiate(bagButtonPreset.gameObject, content.gameObject);
            copy.name = "Bag" + id.ToString(CultureInfo.InvariantCulture);
            var button = copy.GetComponent<Button>()!;
            int index = id;
            var record = bag;
            button.onClick.AddListener(() => OnItem(index, record, button));
            bagButtons[id] = button;
        }
        bagButtonPreset.gameObject.SetActive(false);
        SetButtonDisplays();
    }

    public void SetButtonDisplays()
    {
        var p = dataManager!.playerData;
        foreach (var (id, button) in bagButtons)
        {
            button.gameObject.Children[1].SetActive(!(p.bagCollection ??= new()).Contains(id));
            SetLook(button, id == p.currentBag ? usedSprite : normalSprite);
            if (id == p.currentBag) ShowDescription(id);
        }
    }

    /// <summary>The strength word of a design in the current language.</summary>
    public string SetEffectText(int index)
    {
        var data = dataManager ?? DataManager.Instance!;
        return index switch
        {
            1 => "",
            2 => data.Text(Texts.BagchoiceEffect2),
            3 => data.Text(Texts.BagchoiceEffect3),
            4 => data.Text(Texts.BagchoiceEffect4),
            5 => data.Text(Texts.BagchoiceEffect5),
            _ => data.Text(Texts.BagchoiceEffect6),
        };
    }

    /// <summary>The wish-odds line of a design: its strength word and, but for design 1, the suffix.</summary>
    public string EffectLine(int index)
    {
        if (index == 1) return SetEffectText(index);
        return dataManager!.Text(Texts.BagchoiceEffectLine).Replace("{0}", SetEffectText(index), StringComparison.Ordinal);
    }

    void ShowDescription(int id)
    {
        descriptionText.text = EffectLine(id);
        odds?.Show(id);
    }

    void OnItem(int id, BagData bag, Button button)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        var data = dataManager!;
        var p = data.playerData;
        if (bagButtons.TryGetValue(current, out var previous))
            SetLook(previous, current == p.currentBag ? usedSprite : normalSprite);
        current = id;
        SetLook(button, id == p.currentBag ? usedSprite : chosenSprite);
        ShowFunction(id);
        ShowDescription(id);
    }

    void OnFunction()
    {
        var data = dataManager!;
        var p = data.playerData;
        if ((p.bagCollection ??= new()).Contains(current))
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Select();
            Hide();
            ShowBagOffer();
        }
        else
        {
            // The price of the design looked at, checked as the press lands.
            if (!data.bagData.TryGetValue(current, out var bag) || !data.TrySpend(bag.price))
            {
                FunctionPrice.Refresh();
                return;
            }
            AudioController.PlaySFX(AudioController.purchaseSFX);
            Select();
            (p.bagCollection ??= new()).Add(current);
            // A purchase is kept at once, so a crash never takes it back.
            data.SaveData();
            ShowFunction(current);
        }
        gameController!.UpdateBagSkins();
        SetButtonDisplays();
    }

    void Select()
    {
        var p = dataManager!.playerData;
        if (bagButtons.TryGetValue(p.currentBag, out var old)) SetLook(old, normalSprite);
        p.currentBag = current;
        if (bagButtons.TryGetValue(current, out var now)) SetLook(now, usedSprite);
    }

    void ShowBagOffer() => gameController!.blindBagPopup.Show();

    // Without it a player who pressed a set's play button could only leave by playing a game.
    void OnBackButton()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Hide();
        var gc = gameController!;
        // Opened over the offer by its change-bag button: the offer is still there, with the bags of
        // the design in use now.
        if (gc.blindBagPopup.isShowing)
        {
            gc.blindBagPopup.UpdateBagDisplays();
            return;
        }
        gc.transitionPanel!.Show(() => gc.mainPanel!.Show());
    }

    static void SetLook(Button button, Sprite? sprite) => button.SetNormalLook(sprite, Color.white);
}
