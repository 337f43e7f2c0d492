using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>Presses a screen's control for the back key (Escape) as a click would.</summary>
public static class BackKey
{
    /// <summary>Presses <paramref name="button"/> as a click would, when it is on screen and can be pressed.</summary>
    public static bool Press(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return false;
        if (button.transform.localScale.X <= 0f) return false;
        button.onClick.Invoke();
        return true;
    }
}
