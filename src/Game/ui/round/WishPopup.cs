using Capy.Game.Core.Data;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>
/// The wish before a game: ten figures of the current set, one picked (its button is the one that
/// cannot be pressed); the start button resets the round engine and starts the first round.
/// </summary>
public sealed class WishPopup : BasePanel
{
    public List<Image> capyDisplays = new();
    public List<Button> wishButtons = new();
    public Button startButton = null!;
    /// <summary>The start button's pulse, from the first pick to the start.</summary>
    public Tween? choose;

    protected override void Start()
    {
        showAction += () =>
        {
            PopIn.Grow(startButton.transform);
        };
        for (int i = 0; i < wishButtons.Count; i++)
        {
            int index = i;
            wishButtons[i].onClick.AddListener(() => Pick(index));
        }
        startButton.onClick.AddListener(StartGame);
    }

    public override void Show()
    {
        base.Show();
        SetDisplaySkins();
        startButton.transform.localScale = Vector3.Zero;
        startButton.interactable = false;
    }

    public void SetDisplaySkins()
    {
        AssignControllers();
        var data = dataManager!;
        for (int i = 0; i < capyDisplays.Count; i++)
        {
            var img = capyDisplays[i];
            img.sprite = data.skinIcons.GetValueOrDefault(FigureId.Of(data.playerData.currentSkinSet, i));
            img.SetNativeSize();
        }
    }

    void Pick(int i)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        var gc = gameController!;
        wishButtons[gc.chosenCapy].interactable = true;
        wishButtons[i].interactable = false;
        gc.chosenCapy = i;
        startButton.interactable = true;
        choose ??= Motion.Pulse(startButton.transform, 1.1f, 1f);
    }

    void StartGame()
    {
        AudioController.PlaySFX(AudioController.btnStart);
        choose?.Kill();
        choose = null;
        Hide();
        var gc = gameController!;
        wishButtons[gc.chosenCapy].interactable = true;
        gc.chosenCapyHolder.SetActive(true);
        // Fresh counts, score 0, round 1, automatic off, no streak, the top bar; then round 1.
        gc.StartNewGame();
    }
}
