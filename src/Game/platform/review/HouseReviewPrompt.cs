using Capy.Game.UI.Framework;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Platform.Review;

/// <summary>
/// The rating prompt drawn in the window: five stars and "Not now". A star press fills the stars up
/// to it and, after <see cref="closeDelay"/> seconds of real time, closes with that many stars; "Not
/// now" closes at once with none.
/// </summary>
public sealed class HouseReviewPrompt : Component, IScreen
{
    public Text title = null!, body = null!;
    public List<Button> stars = new();
    /// <summary>The lit look of each star, shown for the stars up to the chosen one.</summary>
    public List<SceneObject> starFills = new();
    public Button notNowButton = null!;
    /// <summary>How long the chosen stars stay lit before the prompt closes.</summary>
    public float closeDelay = 0.5f;

    Action<int>? onAnswer;
    bool wired, answering;

    public bool IsShowing { get; private set; }
    bool IScreen.IsShown => IsShowing;

    /// <summary>Shows the prompt over everything; <paramref name="answered"/> gets 1 to 5 stars, or 0 for "Not now".</summary>
    public void Ask(Action<int> answered)
    {
        if (!wired)
        {
            wired = true;
            for (int i = 0; i < stars.Count; i++)
            {
                int count = i + 1;
                stars[i].onClick.AddListener(() => Choose(count));
            }
            notNowButton.onClick.AddListener(() => Choose(0));
        }
        onAnswer = answered;
        answering = false;
        Light(0);
        SetButtons(true);
        IsShowing = true;
        gameObject.SetActive(true);
    }

    /// <summary>Answers as the buttons do: 1 to 5 stars, or 0 for "Not now".</summary>
    public void Choose(int count)
    {
        if (!IsShowing || answering) return;
        AudioController.PlaySFX(AudioController.btnSFX);
        if (count <= 0)
        {
            Close(0);
            return;
        }
        // The choice stays in sight for a moment, and nothing else can be pressed meanwhile.
        answering = true;
        Light(count);
        SetButtons(false);
        scene.Tweens.DelayedCall(closeDelay, () => Close(count));
    }

    void Close(int count)
    {
        if (!IsShowing) return;
        IsShowing = false;
        answering = false;
        gameObject.SetActive(false);
        var answered = onAnswer;
        onAnswer = null;
        answered?.Invoke(count);
    }

    void Light(int count)
    {
        for (int i = 0; i < starFills.Count; i++) starFills[i].SetActive(i < count);
    }

    void SetButtons(bool on)
    {
        foreach (var s in stars) s.interactable = on;
        notNowButton.interactable = on;
    }
}
