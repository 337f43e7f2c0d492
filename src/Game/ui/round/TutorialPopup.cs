using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>
/// The rules, told in pages of pictures with captions. Its start button closes it; on the way into a
/// first game it leads on to the bag choice.
/// </summary>
public sealed class TutorialPopup : BasePanel
{
    public Button startButton = null!;
    // The pages and the arrows that turn them are the rules' own content.
    public List<SceneObject> pages = new();
    public Button previousButton = null!, nextButton = null!;

    public int page { get; private set; }

    protected override void Start()
    {
        showAction += () => PopIn.Grow(startButton.transform);
        startButton.onClick.AddListener(OnStart);
        previousButton.onClick.AddListener(() => Turn(-1));
        nextButton.onClick.AddListener(() => Turn(1));
    }

    public override void Show()
    {
        base.Show();
        startButton.transform.localScale = Vector3.Zero;
        ShowPage(0);
    }

    /// <summary>Shows page <paramref name="index"/> (from 0), as the arrows do.</summary>
    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, pages.Count - 1);
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == page);
        previousButton.gameObject.SetActive(page > 0);
        nextButton.gameObject.SetActive(page < pages.Count - 1);
    }

    void Turn(int step)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        ShowPage(page + step);
    }

    void OnStart()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Hide();
        var data = dataManager!.playerData;
        if (data.firstOpen) data.firstOpen = false;
        var gc = gameController!;
        if (!gc.isPlaying && gc.gameplayPanel.isShowing) gc.chooseBagPanel!.Show();
    }
}
