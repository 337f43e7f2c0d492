using Capy.Game.Core.Data;
using Capy.Game.Platform;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>
/// Closes a round that earned bags: this round's pairs and wished figures, most first, then a gift box
/// that opens and lets the earned bags rise, then the button that starts the next round.
/// </summary>
public sealed class EndTurnPopup : BasePanel
{
    public List<Image> capyDisplays = new();
    public List<RectTransform> highlights = new();
    /// <summary>Per figure index; a label's grandparent is that figure's card.</summary>
    public List<Text> capyAmountTexts = new();
    public Text totalBoxText = null!;
    public Text bagText = null!;
    public Button nextRoundButton = null!;
    /// <summary>The gift box; its parent is the frame that pops in.</summary>
    public SkeletonGraphic giftBox = null!;
    public RectTransform bags = null!;
    public List<SkeletonGraphic> bagDisplays = new();
    public Tween? next;

    protected override void Start() => nextRoundButton.onClick.AddListener(OnNextRound);

    public override void Show()
    {
        base.Show();
        AudioController.PlaySFX(AudioController.completeSFX);
        var button = nextRoundButton.transform;
        button.DOKill();
        button.localScale = Vector3.Zero;
        giftBox.transform.parent!.localScale = Vector3.Zero;
        giftBox.Initialize(true);
        var opening = giftBox.AnimationState.SetAnimation(0, "start", false);
        opening.Complete += OnOpenGift;
        // The box waits closed until its frame has popped in.
        giftBox.timeScale = 0;
        bags.anchoredPosition = Vector2.Zero;
        bags.localScale = Vector3.Zero;
        SetDisplaySkins();
        SetInfoTexts();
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
        var skin = data.playerData.currentBag.ToString(CultureInfo.InvariantCulture);
        foreach (var bag in bagDisplays)
        {
            bag.initialSkinName = skin;
            bag.Initialize(true);
            bag.AnimationState.SetAnimation(0, "open", false);
            bag.timeScale = 0;
        }
    }

    /// <summary>What this round counts for figure index <paramref name="i"/>: every wished figure, and the others in whole pairs.</summary>
    public static int TallyValue(int i, int count, int chosenCapy) => i == chosenCapy ? count : count / 2 * 2;

    /// <summary>Figure indices by tally value, largest first; equal values keep index order.</summary>
    public static List<(int value, int index)> SortedTally(IReadOnlyList<int> roundCounts, int chosenCapy) =>
        Enumerable.Range(0, roundCounts.Count)
            .Select(i => (value: TallyValue(i, roundCounts[i], chosenCapy), index: i))
            .OrderByDescending(p => p.value) // a stable sort
            .ToList();

    public void SetInfoTexts()
    {
        var gc = gameController!;
        var tweens = scene.Tweens;
        int shown = 0;
        var sorted = SortedTally(gc.roundCollectedCapys, gc.chosenCapy);
        for (int p = 0; p < sorted.Count; p++)
        {
            var (value, i) = sorted[p];
            capyAmountTexts[i].text = "x" + value.ToString(CultureInfo.InvariantCulture);
            var card = capyAmountTexts[i].transform.parent!.parent!;
            card.localScale = Vector3.Zero;
            card.SetSiblingIndex(p);
            card.gameObject.SetActive(value > 0);
            if (value <= 0) continue;
            // One after another; without movement all at once, so the row does not shift as each joins.
            if (Motion.Reduced) card.localScale = Vector3.One;
            else tweens.DelayedCall(shown * 0.1f, () => PopIn.Appear(card, 0.1f));
            shown++;
        }
        for (int i = 0; i < highlights.Count; i++) highlights[i].gameObject.SetActive(i == gc.chosenCapy);

        var frame = giftBox.transform.parent!;
        tweens.DelayedCall(shown * 0.05f, () => PopIn.Appear(frame, 0.2f).OnComplete(() =>
        {
            AudioController.PlaySFX(AudioController.openGiftSFX);
            // Without movement the box is open at once and the bags stand where they rise to.
            Motion.PlayOnce(giftBox, 1.4f);
        }));

        int earned = gc.CalculateBagSize();
        totalBoxText.text = "x" + earned.ToString(CultureInfo.InvariantCulture);
        bagText.text = dataManager!.Text(earned > 1 ? Texts.EndturnBags : Texts.EndturnBag);
    }

    public void OnOpenGift(TrackEntry _)
    {
        Motion.Scale(bags, 1f, 0.2f);
        Motion.AnchorPosY(bags, 260f, 0.2f);
        var button = nextRoundButton.transform;
        scene.Tweens.DelayedCall(0.5f, () => PopIn.AndPulse(button, pulse => next = pulse));
    }

    void OnNextRound()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        next?.Kill();
        giftBox.Skeleton.SetToSetupPose();
        Hide();
        // Counts the bags twice: this round's earnings become the next round's size, then the game's total so far the base for the round after.
        gameController!.NextRound();
    }
}
