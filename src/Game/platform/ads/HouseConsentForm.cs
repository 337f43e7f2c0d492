using Capy.Engine;
using Capy.Game.Core.Data;

namespace Capy.Game.Platform.Ads;

/// <summary>The consent form drawn in the window: a question and two answers.</summary>
public sealed class HouseConsentForm : Component
{
    public Text title = null!, body = null!;
    public Button acceptButton = null!, declineButton = null!;
    public Text acceptLabel = null!, declineLabel = null!;

    Action<bool>? onAnswer;
    bool wired;

    public bool IsShowing { get; private set; }

    /// <summary>Shows the form; <paramref name="answered"/> gets true when the player accepts.</summary>
    public void Ask(Action<bool> answered)
    {
        if (!wired)
        {
            wired = true;
            acceptButton.onClick.AddListener(() => Answer(true));
            declineButton.onClick.AddListener(() => Answer(false));
        }
        bool vi = (DataManager.Instance?.playerData.language ?? 0) == 1;
        title.text = vi ? "Quyền riêng tư của bạn" : "Your privacy";
        body.text = vi
            ? "Capy Blind Bags miễn phí nhờ quảng cáo. Bạn có đồng ý để trò chơi hiển thị và đo lường quảng cáo không? Nếu từ chối, trò chơi sẽ không hiển thị quảng cáo nào."
            : "Capy Blind Bags is free thanks to ads. Do you agree that the game shows ads and measures them? If you decline, no ads are shown.";
        acceptLabel.text = vi ? "Đồng ý" : "Accept";
        declineLabel.text = vi ? "Từ chối" : "Decline";
        onAnswer = answered;
        IsShowing = true;
        gameObject.transform.SetAsLastSibling();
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
