using Capy.Game.UI.Framework;
using Capy.Engine;
using Capy.Game.Core.Audio;

namespace Capy.Game.Platform.Ads;

/// <summary>The consent form drawn in the window: a question and two answers, in the player's language.</summary>
public sealed class HouseConsentForm : Component, IScreen
{
    public Text title = null!, body = null!;
    public Button acceptButton = null!, declineButton = null!;
    public Text acceptLabel = null!, declineLabel = null!;

    Action<bool>? onAnswer;
    bool wired;

    public bool IsShowing { get; private set; }
    bool IScreen.IsShown => IsShowing;

    /// <summary>Shows the form; <paramref name="answered"/> gets true when the player accepts.</summary>
    public void Ask(Action<bool> answered)
    {
        if (!wired)
        {
            wired = true;
            // The game's own button sound: the form is the first thing a player presses.
            acceptButton.onClick.AddListener(() => { AudioController.PlaySFX(AudioController.btnSFX); Answer(true); });
            declineButton.onClick.AddListener(() => { AudioController.PlaySFX(AudioController.btnSFX); Answer(false); });
        }
        onAnswer = answered;
        IsShowing = true;
        gameObject.SetActive(true);
    }

    /// <summary>Answers the form, as its buttons do.</summary>
    public void Answer(bool accepted)
    {
        if (!IsShowing) return;
        IsShowing = false;
        gameObject.SetActive(false);
        var answered = onAnswer;
        onAnswer = null;
        answered?.Invoke(accepted);
    }
}
