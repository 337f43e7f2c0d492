/*
 * Builds one item per skin set when shown with an empty list, and afterwards only repaints the
 * items. Pressing an item makes it the looked-at set and gives the function button its use or buy
 * face; pressing that button puts the set in use, paying first if it is not owned. Ownership and
 * the set in use live in playerData and are read anew on each repaint, while setButtons leads from
 * a set id to the item to repaint.
 */
using System.Globalization;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>
/// The set choice: every skin set with a preview of its figures; an owned set is selected, a locked
/// one bought with coins for its price, whatever its unlock type.
/// </summary>
public class ChooseSetPanel : BasePanel
{
    public Button setButtonPreset = null!;
    /// <summary>The figure previews inside the template.</summary>
    public List<Image> setSkinDisplays = new();
    public RectTransform content = null!;
    public Text coinText = null!;
    public Text priceText = null!;
    public Button functionButton = null!;
    public Button closeButton = null!;
    public Sprite? usedSprite;
    public Sprite? normalSprite;
    public Sprite? chosenSprite;
    public SceneObject useFunc = null!;
    public SceneObject buyFunc = null!;
    /// <summary>Set id → item button.</summary>
    public Dictionary<int, Button> setButtons = new();
    /// <summary>Where an item's name sits under its lock; with no lock it is centred in its column.</summary>
    public float nameWithLockY;
    /// <summary>
    /// The set being looked at, which the function button acts on. It can differ from
    /// playerData.currentSkinSet until that button is pressed with success.
    /// </summary>
    public int current = 1;
    /// <summary>
    /// Price of the looked-at set, for the label and the pressable test; OnFunction charges the
    /// catalogue's price instead.
    /// </summary>
    public int price;
    /// <summary>The function button's faces for using and for buying.</summary>
    public ButtonLook? useLook, buyLook;
    /// <summary>
    /// Null until FunctionPrice is first read, because functionButton is still unset while this
    /// object is constructed.
    /// </summary>
    PriceButton? functionPrice;
    // Pressable when the looked-at set is owned (use) or the balance pays it now (buy).
    PriceButton FunctionPrice => functionPrice ??= new PriceButton(dataManager!, functionButton,
        () => Owned(current) || dataManager!.CanAfford(price));

    /// <summary>
    /// A missing collection is replaced by an empty one and stored back, so a later Add reaches the
    /// player's record.
    /// </summary>
    bool Owned(int id) => (dataManager!.playerData.skinCollection ??= new()).Contains(id);

    protected override void Start()
    {
        functionButton.onClick.AddListener(OnFunction);
        closeButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Hide();
        });
        dataManager!.oncoinChange += UpdateCoinText;
        UpdateCoinText();
        FunctionPrice.Refresh();
    }

    public override void Show()
    {
        base.Show();
        // Must precede the painting below, which reads the selection and collection this may
        // change.
        MenuSelection.Repair(dataManager!, scene.Log);
        if (content.gameObject.Children.Count == 0) Init();
        else SetButtonDisplays();
        // Hidden until an item is pressed in this showing; OnItem brings it back.
        functionButton.gameObject.SetActive(false);
        UpdateCoinText();
        FunctionPrice.Refresh();
    }

    public void Init()
    {
        var data = dataManager!;
        setButtonPreset.gameObject.SetActive(true);
        foreach (var (id, set) in data.skinSetData)
        {
            // The template is filled before it is copied. Displays past the set's last figure are
            // cleared, or they would keep the previous set's pictures: with 6 displays and 4
            // figures, indices 4 and 5 become null.
            for (int k = 0; k < setSkinDisplays.Count; k++)
                setSkinDisplays[k].sprite = k < set.skinIds.Count ? data.skinIcons.GetValueOrDefault(set.skinIds[k]) : null;
            var copy = SceneObject.Instantiate(setButtonPreset.gameObject, content.gameObject);
            copy.name = "Set" + id.ToString(CultureInfo.InvariantCulture);
            copy.Children[2].GetComponent<LocalizedText>()?.SetKey(Texts.SetName(id));
            var button = copy.GetComponent<Button>()!;
            int index = id;
            var record = set;
            button.onClick.AddListener(() => OnItem(index, record, button));
            setButtons[id] = button;
        }
        setButtonPreset.gameObject.SetActive(false);
        SetButtonDisplays();
    }

    public void SetButtonDisplays()
    {
        var p = dataManager!.playerData;
        foreach (var (id, button) in setButtons)
        {
            bool locked = !(p.skinCollection ??= new()).Contains(id);
            // Relies on the template's child order: index 1 is the lock, index 2 the name.
            var parts = button.gameObject.Children;
            parts[1].SetActive(locked);
            var name = parts[2].transform;
            name.anchoredPosition = new System.Numerics.Vector2(name.anchoredPosition.X, locked ? nameWithLockY : 0);
            SetLook(button, id == p.currentSkinSet ? usedSprite : normalSprite);
        }
    }

    public void UpdateCoinText() => coinText.text = (dataManager ?? DataManager.Instance!).coins.ToString(CultureInfo.InvariantCulture);

    void OnItem(int id, SkinSetData set, Button button)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        var data = dataManager!;
        var p = data.playerData;
        // Must run before current changes, or the item left behind could not be found. With set 1
        // in use, going from 2 to 3 returns 2 to normal and marks 3 as chosen.
        if (setButtons.TryGetValue(current, out var previous))
            SetLook(previous, current == p.currentSkinSet ? usedSprite : normalSprite);
        current = id;
        bool owned = (p.skinCollection ??= new()).Contains(id);
        // An owned set already in use leaves nothing to do, so the button goes away.
        functionButton.gameObject.SetActive(!(id == p.currentSkinSet && owned));
        useFunc.SetActive(owned);
        buyFunc.SetActive(!owned);
        (owned ? useLook : buyLook)?.ApplyTo(functionButton);
        SetLook(button, id == p.currentSkinSet ? usedSprite : chosenSprite);
        price = set.price;
        priceText.text = price.ToString(CultureInfo.InvariantCulture);
        // Comes last because the pressable test reads current and price, both just changed.
        FunctionPrice.Refresh();
    }

    void OnFunction()
    {
        var data = dataManager!;
        var p = data.playerData;
        if ((p.skinCollection ??= new()).Contains(current))
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Select();
        }
        else
        {
            // The price of the set looked at, checked as the press lands.
            if (!data.skinSetData.TryGetValue(current, out var set) || !data.TrySpend(set.price))
            {
                FunctionPrice.Refresh();
                return;
            }
            AudioController.PlaySFX(AudioController.purchaseSFX);
            // Selection and ownership are both written before SaveData, so one save holds them
            // together.
            Select();
            (p.skinCollection ??= new()).Add(current);
            // A purchase is kept at once, so a crash never takes it back.
            data.SaveData();
            UpdateCoinText();
        }
        gameController!.wishPopup.SetDisplaySkins();
        SetButtonDisplays();
        functionButton.gameObject.SetActive(false);
    }

    void Select()
    {
        var p = dataManager!.playerData;
        // Clearing the old look first lets the used look win when both ids are the same.
        if (setButtons.TryGetValue(p.currentSkinSet, out var old)) SetLook(old, normalSprite);
        p.currentSkinSet = current;
        if (setButtons.TryGetValue(current, out var now)) SetLook(now, usedSprite);
    }

    static void SetLook(Button button, Sprite? sprite) => button.SetNormalLook(sprite, Color.white);
}
