using Capy.Game.Core.Data;
using Capy.Game.Platform;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>
/// The haul of an open-all: one box per figure, most drawn first, in three rows, with pair and wish
/// labels. Its claim closes the round as the last bag would.
/// </summary>
public sealed class OpenAllPanel : BasePanel
{
    public RectTransform characterList = null!;
    public RectTransform firstRow = null!, secondRow = null!, thirdRow = null!;
    public Button claimButton = null!;
    /// <summary>Per figure index; each picture's parent is that figure's box.</summary>
    public List<Image> capyDisplays = new();
    public Sprite? nothing, something;
    public List<Text> amountTexts = new();
    public List<Text> doubleTexts = new();
    public List<Text> wishTexts = new();
    public List<Image> boxes = new();
    public List<SceneObject> highlights = new();

    protected override void Start()
    {
        showAction += () => PopIn.Grow(characterList, () => PopIn.AndPulse(claimButton.transform));
        claimButton.onClick.AddListener(OnClaim);
    }

    public void Show(List<int> collectList)
    {
        base.Show();
        AudioController.PlaySFX(AudioController.completeSFX);
        claimButton.transform.localScale = Vector3.Zero;
        characterList.localScale = Vector3.Zero;
        Init();
        SetDisplaySkins();
        SetInfoText(collectList);
    }

    /// <summary>Finds each box's parts from its picture, once: child 0 the highlight (its child 1 the wish label), child 2 the count group, child 3 the pair label.</summary>
    public void Init()
    {
        if (amountTexts.Count > 0) return;
        foreach (var picture in capyDisplays)
        {
            var box = picture.transform.parent!;
            boxes.Add(box.gameObject.GetComponent<Image>()!);
            var highlight = box.GetChild(0);
            highlights.Add(highlight.gameObject);
            wishTexts.Add(highlight.GetChild(1).gameObject.GetComponent<Text>()!);
            amountTexts.Add(box.GetChild(2).GetChild(0).gameObject.GetComponent<Text>()!);
            doubleTexts.Add(box.GetChild(3).gameObject.GetComponent<Text>()!);
        }
    }

    public void SetDisplaySkins()
    {
        var data = dataManager!;
        int first = FigureId.First(data.playerData.currentSkinSet);
        for (int i = 0; i < capyDisplays.Count; i++)
        {
            capyDisplays[i].sprite = data.skinIcons.GetValueOrDefault(first + i);
            capyDisplays[i].SetNativeSize();
        }
    }

    /// <summary>Figure indices by count, largest first; equal counts keep index order.</summary>
    public static List<(int count, int index)> Sorted(IReadOnlyList<int> counts) =>
        Enumerable.Range(0, counts.Count).Select(i => (count: counts[i], index: i)).OrderByDescending(p => p.count).ToList();

    public void SetInfoText(List<int> counts)
    {
        int wished = gameController!.chosenCapy;
        var data = dataManager!;
        var sorted = Sorted(counts);
        for (int p = 0; p < sorted.Count; p++)
        {
            var (c, i) = sorted[p];
            var box = boxes[i];
            var (row, at) = p < 3 ? (firstRow, p) : p < 7 ? (secondRow, p - 3) : (thirdRow, p - 7);
            box.gameObject.SetParent(row.gameObject, worldPositionStays: false);
            box.transform.SetSiblingIndex(at);
            box.sprite = c > 0 ? something : nothing;
            box.transform.localScale = Vector3.One;
            capyDisplays[i].gameObject.SetActive(c > 0);
            highlights[i].SetActive(c > 0 && i == wished);
            amountTexts[i].transform.parent!.gameObject.SetActive(c > 0);
            amountTexts[i].text = c.ToString(CultureInfo.InvariantCulture);
            doubleTexts[i].gameObject.SetActive(c > 1 && i != wished);
            doubleTexts[i].text = data.Text(Texts.OpenallPair);
            wishTexts[i].text = data.Text(Texts.OpenallWish);
        }
    }

    void OnClaim()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        claimButton.transform.DOKill();
        Hide();
        var gc = gameController!;
        if (gc.CalculateBagSize() > 0) gc.endTurnPopup.Show();
        // The game's end comes the same way as after a bag torn by hand: the offer of more bags first.
        else if (!gc.screens.OfferMoreBags(afterTear: false)) scene.Tweens.DelayedCall(1f, gc.Bound(gc.screens.ShowResult));
    }
}
