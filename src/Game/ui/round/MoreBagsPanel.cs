using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>
/// A further round of 10 bags for a rewarded ad, offered once a game when the last bag of a round that
/// earned nothing has been opened; its skip button, which shows up 2 s later, ends the game.
/// </summary>
public sealed class MoreBagsPanel : BasePanel
{
    public Button moreBagButton = null!;
    public Button skipButton = null!;
    public NativeAdItem item = null!;
    /// <summary>The bag that shows what is offered, in the design the game is played with.</summary>
    public SkeletonGraphic bagDisplay = null!;
    public Tween? delayedDeny;
    /// <summary>Whether this game has had its offer; a new game clears it.</summary>
    public bool offered;
    /// <summary>The offer came after a bag torn by hand, whose figure still waits to fly to the tray.</summary>
    bool afterTear;

    protected override void Start()
    {
        showAction += () =>
        {
            PopIn.AndPulse(moreBagButton.transform, _ =>
                delayedDeny = scene.Tweens.DelayedCall(2f, () => PopIn.Grow(skipButton.transform)));
        };
        moreBagButton.onClick.AddListener(OnMoreBags);
        skipButton.onClick.AddListener(OnSkip);
    }

    public override void Show()
    {
        base.Show();
        moreBagButton.transform.DOKill();
        moreBagButton.transform.localScale = Vector3.Zero;
        skipButton.transform.localScale = Vector3.Zero;
        bagDisplay.initialSkinName = dataManager!.playerData.currentBag.ToString(CultureInfo.InvariantCulture);
        bagDisplay.Initialize(true);
        bagDisplay.AnimationState.SetAnimation(0, "open", false);
        bagDisplay.timeScale = 0;
        Ads.ShowNative(item, true);
    }

    /// <summary>Shows the offer if this game has not had it yet; true when it was shown.</summary>
    public bool OfferOnce(bool afterTear = true)
    {
        if (offered) return false;
        offered = true;
        this.afterTear = afterTear;
        Show();
        return true;
    }

    public void OnRoundStarted(int round)
    {
        if (round == 1) offered = false;
    }

    void OnMoreBags()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Ads.ShowRewarded(() =>
        {
            AudioController.PlaySFX(AudioController.purchaseSFX);
            Hide();
            var gc = gameController!;
            gc.automatic.isOn = false;
            gc.rounds += 1;
            gc.bagSize = 10;
            gc.OnStartGame(true, true);
            // Starting the round forgets the bags already given to earlier rounds; count them again, as
            // the next-round button does, or the round after this one would be given them all once more.
            gc.lastBagSize = gc.CalculateBagSize();
            delayedDeny?.Kill();
            delayedDeny = null;
        }, null);
    }

    void OnSkip()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        Hide();
        var gc = gameController!;
        // After an open-all the figures are in the tray already.
        if (afterTear) gc.FinishVFX(true, null);
        scene.Tweens.DelayedCall(1f, gc.Bound(gc.screens.ShowResult));
    }
}
