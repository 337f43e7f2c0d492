using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>The screen up for the whole game; it owns the open-all button.</summary>
public sealed class GameplayPanel : BasePanel, IBackHandler, IKeyHandler
{
    public Button unboxEverythingButton = null!;
    /// <summary>The open-all button's normal picture.</summary>
    public Sprite? baka;
    /// <summary>Its pressed picture, shown for 0.5 s after a use.</summary>
    public Sprite? etou;

    protected override void Start() => unboxEverythingButton.onClick.AddListener(OnOpenAllPressed);

    public override void Show()
    {
        // The menus hide this screen, so coming up from hidden is a new game's screen.
        bool fresh = !isShowing;
        base.Show();
        if (fresh) gameController!.ShowNewGameState();
        // Play is on: the banner cycle reads this as it restarts.
        Ads.IsInGameplay = true;
        Ads.RequestBannerOverTime(true);
    }

    /// <summary>Escape during a game asks whether to leave for the main menu.</summary>
    public void OnBack()
    {
        AssignControllers();
        gameController?.settingsPanel?.AskHome();
    }

    /// <summary>Space, Down, a gamepad's A or trigger held tear the bag in place; otherwise they are focus keys.</summary>
    public bool OnKey(Key key)
    {
        if (key is not (Key.Space or Key.Down or Key.PadA or Key.PadTrigger)) return false;
        AssignControllers();
        return gameController?.blindBag is { } bag && bag.StartKeyTear();
    }

    public void ToggleInteractable(bool active) => unboxEverythingButton.interactable = active;

    public void OnPressButton()
    {
        SetButtonSprite(etou);
        scene.Tweens.DelayedCall(0.5f, () => SetButtonSprite(baka));
    }

    void SetButtonSprite(Sprite? sprite) => unboxEverythingButton.SetNormalLook(sprite, Color.white);

    void OnOpenAllPressed()
    {
        AssignControllers();
        var gc = gameController!;
        if (gc.openAllAttempts <= 0)
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            gc.screens.ShowMoreOpenAll();
            return;
        }
        AudioController.PlaySFX(AudioController.openAllSFX);
        gc.UnlockEveryBag();
        gc.openAllAttempts -= 1;
        // A spent use is kept at once, like a purchase: a kill must not give it back.
        gc.dataManager.SaveData();
        OnPressButton();
    }
}
