using Capy.Game.Core.Data;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The ten figures of one set and, when asked, how many times each was drawn.</summary>
public sealed class DetailedCollectionPanel : BasePanel
{
    public Button backButton = null!;
    public RectTransform characterList = null!;
    public List<Image> characterDisplay = new();
    public List<Text> amountTexts = new();
    public List<Text> nameTexts = new();
    public LocalizationController localization = null!;
    /// <summary>A figure not drawn yet shows as its dark shape.</summary>
    static readonly Color Silhouette = new(0.3f, 0.24f, 0.22f, 0.85f);

    public void Show(int id, bool showDetail)
    {
        backButton.transform.localScale = Vector3.Zero;
        characterList.localScale = Vector3.Zero;
        base.Show();
        Init();
        SetInfo(id, showDetail);
    }

    public void Init()
    {
        if (amountTexts.Count > 0) return;
        // Each picture's count label sits on the first child of the second child of the picture's cell.
        foreach (var picture in characterDisplay)
        {
            amountTexts.Add(picture.transform.parent!.GetChild(1).GetChild(0).gameObject.GetComponent<Text>()!);
            nameTexts.Add(picture.transform.parent!.GetChild(2).gameObject.GetComponent<Text>()!);
        }
    }

    public void SetInfo(int id, bool showDetail)
    {
        var data = dataManager!;
        var record = data.playerData.collections.FirstOrDefault(c => c.key == id);
        for (int i = 0; i < characterDisplay.Count; i++)
        {
            var picture = characterDisplay[i];
            picture.sprite = data.skinIcons.GetValueOrDefault(FigureId.Of(id, i));
            picture.SetNativeSize();
            if (i >= amountTexts.Count) continue;
            int count = record != null && i < record.collection.Count ? record.collection[i] : 0;
            // The collection book: a figure never drawn is a silhouette without a name or count until found.
            bool hidden = showDetail && count == 0;
            picture.color = hidden ? Silhouette : Color.white;
            nameTexts[i].text = hidden ? "???" : localization.Get(Texts.FigureName(FigureId.Of(id, i)));
            amountTexts[i].text = count.ToString(CultureInfo.InvariantCulture);
            amountTexts[i].gameObject.parent!.SetActive(showDetail && count > 0);
        }
    }

    protected override void Start()
    {
        showAction = () =>
        {
            PopIn.Grow(characterList, () => PopIn.Appear(backButton.transform, 0.2f));
        };
        backButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Hide();
        });
    }
}
