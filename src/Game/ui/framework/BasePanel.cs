using System.Numerics;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Core.Data;
using Capy.Game.Core.Round;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Base of every screen and popup: shown by activating its object, hidden by deactivating it, with an
/// optional pop-in of its visual root. The show action runs when the pop-in reaches full size.
/// Screens wire their buttons in <c>Start</c>, which runs the first time they are shown.
/// </summary>
public abstract class BasePanel : Component, IScreen
{
    public DataManager? dataManager;
    public GameController? gameController;
    /// <summary>The ads of this screen's game, handed in by the scene.</summary>
    public AdsController2? adsController;
    public bool isShowing;
    public bool showingAnimation;
    public RectTransform? panel;
    public Action? showAction;

    bool IScreen.IsShown => isShowing;

    public virtual void Show()
    {
        gameObject.SetActive(true);
        isShowing = true;
        gameObject.GetComponentInParent<ScreenStack>()?.PlaceTopBar();
        AssignControllers();
        if (!showingAnimation || panel == null) return;
        var p = panel;
        p.localScale = Vector3.Zero;
        PopIn.Grow(p, () => showAction?.Invoke());
    }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        isShowing = false;
        gameObject.GetComponentInParent<ScreenStack>()?.PlaceTopBar();
    }

    /// <summary>The handed-in ad controller; a screen built on its own finds its scene's.</summary>
    protected AdsController2 Ads => adsController ??= AdsController2.Instance;

    public void AssignControllers()
    {
        if (dataManager != null) return;
        dataManager = DataManager.Instance;
        gameController = GameController.Instance;
    }
}
