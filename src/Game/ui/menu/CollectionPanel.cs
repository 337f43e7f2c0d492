using Capy.Game.Core.Data;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>
/// Every skin set with the picture of its first figure and how many of its figures were drawn in
/// all finished games; an item opens the set's figures with their counts.
/// </summary>
public sealed class CollectionPanel : BasePanel
{
    public Button backButton = null!;
    public Button collectionButtonPreset = null!;
    public Image skinSetIcon = null!;
    public RectTransform content = null!;
    public ScrollRect scrollRect = null!;
    public Dictionary<int, Text> amountTexts = new();
    public Dictionary<int, Text> nameTexts = new();
    public Dictionary<int, Image> items = new();
    public LocalizationController localization = null!;
    static readonly Color CompleteTint = new(1f, 0.86f, 0.45f, 1f);
    /// <summary>While true the list is held at its top: it cannot scroll during the pop-in.</summary>
    public bool ohDang = true;

    public override void Show()
    {
        backButton.transform.localScale = Vector3.Zero;
        ohDang = true;
        base.Show();
        Init();
    }

    public void Init()
    {
        if (content.childCount == 0) BuildItems();
        SetButtonDisplays();
    }

    void BuildItems()
    {
        var data = dataManager!;
        foreach (var set in data.skinSetData.Values)
        {
            int id = set.id;
            // Written into the template just before the copy, so each copy keeps its own set's picture.
            skinSetIcon.sprite = data.skinIcons.GetValueOrDefault(FigureId.First(id));
            skinSetIcon.SetNativeSize();
            var copy = SceneObject.Instantiate(collectionButtonPreset.gameObject, content.gameObject);
            copy.name = "Set" + id.ToString(CultureInfo.InvariantCulture);
            copy.GetComponent<Button>()!.onClick.AddListener(() =>
            {
                AudioController.PlaySFX(AudioController.btnSFX);
                gameController!.detailedCollectionPanel!.Show(id, true);
            });
            items[id] = copy.GetComponent<Image>()!;
            amountTexts[id] = copy.transform.GetChild(1).GetChild(0).gameObject.GetComponent<Text>()!;
            nameTexts[id] = copy.transform.GetChild(2).gameObject.GetComponent<Text>()!;
        }
        collectionButtonPreset.gameObject.SetActive(false);
    }

    public void SetButtonDisplays()
    {
        var collections = dataManager!.playerData.collections;
        foreach (var (id, label) in amountTexts)
        {
            var record = collections.FirstOrDefault(c => c.key == id);
            int found = record?.collection.Count(n => n > 0) ?? 0;
            bool complete = found >= FigureId.PerSet;
            label.text = complete
                ? localization.Get(Texts.CollectionComplete)
                : localization.Get(Texts.CollectionFound)
                    .Replace("{0}", found.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                    .Replace("{1}", FigureId.PerSet.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            // A completed set's card turns gold.
            items[id].color = complete ? CompleteTint : Color.white;
            nameTexts[id].text = localization.Get(Texts.SetName(id));
        }
    }

    protected override void Start()
    {
        showAction = () =>
        {
            ohDang = false;
            PopIn.Appear(backButton.transform, 0.2f);
        };
        backButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Hide();
        });
    }

    protected override void Update()
    {
        if (ohDang) scrollRect.verticalNormalizedPosition = 1f;
    }
}
