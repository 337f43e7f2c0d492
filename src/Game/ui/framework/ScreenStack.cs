using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// The screens' draw layers, bottom to top, as children of the canvas: every screen is built into
/// one of them, so which screen draws over which is declared here rather than by the order of the
/// build calls. The stack knows the screen on top (the last shown screen of the highest layer that
/// has one) and gives it the back key: its own answer when it has one (<see cref="IBackHandler"/>),
/// else a press of its back or close control (<see cref="BackControl"/>), else nothing. A full-screen
/// ad or the consent form on top therefore keeps the key for itself.
/// </summary>
public sealed class ScreenStack : Component
{
    /// <summary>The round: gameplay and the popups of a game.</summary>
    public SceneObject Round { get; private set; } = null!;
    /// <summary>The main menu, and the rules, which open over the round and the main menu alike.</summary>
    public SceneObject Menu { get; private set; } = null!;
    /// <summary>The top bar (rules, coins, settings): over the round, the main menu and the rules.</summary>
    public SceneObject Bar { get; private set; } = null!;
    /// <summary>The screens and popups that open over the bar: the menus' own screens, the settings.</summary>
    public SceneObject Popup { get; private set; } = null!;
    /// <summary>The loading screen, the transition cover and the no-ads notice, over every screen.</summary>
    public SceneObject Overlay { get; private set; } = null!;
    /// <summary>What the platform draws over the game: banners, the rating prompt, full-screen ads, the consent form.</summary>
    public SceneObject Ads { get; private set; } = null!;
    /// <summary>The save notice, above everything and clear of presses.</summary>
    public SceneObject Notice { get; private set; } = null!;

    readonly List<BackControl> controls = new();

    /// <summary>The top bar, drawn over the top-most shown <see cref="TopBarHost"/>; in <see cref="Bar"/> while none is shown.</summary>
    public SceneObject? topBar;
    SceneObject[]? order;

    /// <summary>Makes the layers under <paramref name="canvas"/> and the stack that knows them.</summary>
    public static ScreenStack Under(SceneObject canvas) => canvas.AddComponent<ScreenStack>(s =>
    {
        s.Round = NewLayer(canvas, "Round");
        s.Menu = NewLayer(canvas, "Menu");
        s.Bar = NewLayer(canvas, "Bar");
        s.Popup = NewLayer(canvas, "Popup");
        s.Overlay = NewLayer(canvas, "Overlay");
        s.Ads = NewLayer(canvas, "Ads");
        s.Notice = NewLayer(canvas, "Notice");
        canvas.AddComponent<Focus>(f => f.stack = s);
    });

    static SceneObject NewLayer(SceneObject canvas, string name)
    {
        var layer = new SceneObject(name, canvas);
        layer.transform.Stretch();
        return layer;
    }

    /// <summary>The layers, bottom to top.</summary>
    public IEnumerable<SceneObject> Layers => new[] { Round, Menu, Bar, Popup, Overlay, Ads, Notice };

    /// <summary>The object of <paramref name="layer"/>, which screens are built into.</summary>
    public SceneObject this[Layer layer] => layer switch
    {
        Layer.Round => Round,
        Layer.Menu => Menu,
        Layer.Bar => Bar,
        Layer.Popup => Popup,
        Layer.Overlay => Overlay,
        Layer.Ads => Ads,
        _ => Notice,
    };

    /// <summary>The screen on top, or null when none is shown.</summary>
    public SceneObject? Top
    {
        get
        {
            // Read every frame by the focus: no garbage.
            order ??= Layers.ToArray();
            for (int l = order.Length - 1; l >= 0; l--)
            {
                var screens = order[l].Children;
                for (int i = screens.Count - 1; i >= 0; i--)
                    if (screens[i].activeInHierarchy && screens[i].GetComponent<IScreen>() is { IsShown: true }) return screens[i];
            }
            return null;
        }
    }

    protected override void Awake() => scene.Input.BackPressed += Back;

    // Screens call it as they show and hide; once a frame catches any other change of what is shown.
    protected override void LateUpdate() => PlaceTopBar();

    /// <summary>Moves the top bar to the end of the top-most shown screen that keeps it in sight.</summary>
    public void PlaceTopBar()
    {
        if (topBar == null) return;
        var host = Bar;
        // Read every frame: no garbage.
        order ??= Layers.ToArray();
        for (int l = order.Length - 1; l >= 0; l--)
        {
            var screens = order[l].Children;
            for (int i = screens.Count - 1; i >= 0 && host == Bar; i--)
                if (screens[i].activeInHierarchy && screens[i].GetComponent<TopBarHost>() != null
                    && screens[i].GetComponent<IScreen>() is { IsShown: true }) host = screens[i];
            if (host != Bar) break;
        }
        if (topBar.parent != host) topBar.SetParent(host, worldPositionStays: false);
        if (topBar.GetSiblingIndex() != host.Children.Count - 1) topBar.SetSiblingIndex(int.MaxValue);
    }

    protected override void OnDestroy() => scene.Input.BackPressed -= Back;

    /// <summary>The back key: the top screen answers it.</summary>
    public void Back()
    {
        if (Top is not { } top) return;
        if (top.GetComponent<IBackHandler>() is { } handler)
        {
            handler.OnBack();
            return;
        }
        controls.Clear();
        top.GetComponentsInChildren(controls, includeInactive: false);
        foreach (var control in controls)
            if (BackKey.Press(control.GetComponent<Button>())) return;
    }
}
