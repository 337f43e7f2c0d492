using Capy.Game.Core.Data;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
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
            amountTexts[id] = copy.transform.GetChild(1).GetChild(0).gameObject.GetComponent<Text>()!;
        }
        collectionButtonPreset.gameObject.SetActive(false);
    }

    public void SetButtonDisplays()
    {
        var collections = dataManager!.playerData.collections;
        foreach (var (id, label) in amountTexts)
        {
            var record = collections.FirstOrDefault(c => c.key == id);
            int total = record?.collection.Sum() ?? 0;
            label.text = total.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Start()
    {
        showAction = () =>
        {
            ohDang = false;
            backButton.transform.DOScale(1f, 0.2f);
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
