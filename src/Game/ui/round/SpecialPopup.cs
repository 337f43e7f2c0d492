/*
 * Plays a short celebration over the round: Show sets the start pose, starts the tweens and a
 * one-second timer, then fills in picture, glow and title for the figure. The timer alone closes
 * the popup and passes control on through onHide, so whatever must wait for the celebration
 * belongs in the callback.
 */
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Round;

/// <summary>Celebrates a completed pair or the wished figure for one second, then hands control back.</summary>
public sealed class SpecialPopup : BasePanel
{
    public Text header = null!;
    public Image characterDisplay = null!;
    public SkeletonGraphic highlight = null!;
    public Action? onHide;

    public void Show(int id, bool couple, Action? callback)
    {
        Show();
        AudioController.PlaySFX(AudioController.completeSFX);
        var ht = highlight.transform;
        var title = header.transform;
        var pic = characterDisplay.transform;
        // Without movement the celebration shows its resting picture at once: no growth, no spin, a still glow.
        bool still = Motion.Reduced;
        if (still)
        {
            ht.localScale = Vector3.One;
            title.localScale = Vector3.One;
            // 0.6 is also where the animated branch settles, so both end at the same picture size.
            pic.localScale = new Vector3(0.6f, 0.6f, 0.6f);
            pic.eulerAngles = Vector3.Zero;
        }
        else
        {
            ht.localScale = Vector3.Zero;
            title.localScale = Vector3.Zero;
            pic.localScale = Vector3.Zero;
            Motion.Scale(ht, 1f, 0.2f);
            Motion.Spin(pic, 360, 0.2f);
            // The picture overshoots to 0.8 in 0.2 s, then settles to 0.6 in 0.1 s while the title
            // starts growing, which leaves about 0.7 s at rest before the timer fires.
            Motion.Scale(pic, 0.8f, 0.2f).OnComplete(() =>
            {
                Motion.Scale(pic, 0.6f, 0.1f);
                PopIn.Grow(title);
            });
        }

        scene.Tweens.DelayedCall(1f, gameController!.Bound(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Hide();
            // Read when the timer fires, so the assignment further down is in time; Hide comes
            // first, so the callback starts after the popup's own closing call.
            onHide?.Invoke();
        }));

        var data = dataManager!;
        // id is the figure's index within a set; combined with the current set it gives the icon's
        // key.
        int skinId = FigureId.Of(data.playerData.currentSkinSet, id);
        characterDisplay.sprite = data.skinIcons.GetValueOrDefault(skinId);
        characterDisplay.SetNativeSize();
        onHide = callback;
        highlight.AnimationState.SetAnimation(0, couple ? "reward" : "simple", true);
        Motion.Loop(highlight, 1f);
        header.text = data.Text(couple ? Texts.SpecialPair : Texts.SpecialWish);
    }
}
