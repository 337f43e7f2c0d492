using Capy.Engine;
using Capy.Game.Core.Round;
using Capy.Game.Platform.Ads;

namespace Capy.Game.UI.Framework;

/// <summary>
/// The back key (Escape) for the whole scene: it goes to the top-most screen that is showing. A
/// screen with a back or close control presses it; during a game it asks whether to leave for the
/// main menu; a full-screen ad or the consent form on top keeps it for itself.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The canvas whose children are the screens, later ones drawn over earlier ones.</summary>
    public SceneObject canvas = null!;
    public GameController gameController = null!;

    protected override void Awake() => scene.Input.BackPressed += OnBackPressed;

    protected override void OnDestroy() => scene.Input.BackPressed -= OnBackPressed;

    void OnBackPressed()
    {
        var screens = canvas.Children;
        for (int i = screens.Count - 1; i >= 0; i--)
        {
            var o = screens[i];
            if (!o.activeInHierarchy) continue;
            if (o.GetComponent<HouseAdView>() is { IsShowing: true } || o.GetComponent<HouseConsentForm>() is { IsShowing: true }) return;
            if (o.GetComponent<BasePanel>() is not { isShowing: true } top) continue;
            if (top is IBackHandler handler) handler.OnBack();
            else if (top == gameController.gameplayPanel) gameController.settingsPanel?.AskHome();
            return;
        }
    }

    /// <summary>Presses <paramref name="button"/> as a click would, when it is on screen and can be pressed.</summary>
    public static bool Press(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return false;
        if (button.transform.localScale.X <= 0f) return false;
        button.onClick.Invoke();
        return true;
    }
}
