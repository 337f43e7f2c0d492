using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Menu;

/// <summary>Helpers for driving the menu screens of a built scene.</summary>
static class MenuScreens
{
    /// <summary>Shows a screen and lets its pop-in and show action finish.</summary>
    public static void Settle(HeadlessHost host) => host.StepSeconds(0.6f);

    /// <summary>Every label under <paramref name="root"/> that is on screen and takes its text from the language tables.</summary>
    public static List<(Text label, LocalizedText source)> VisibleLocalized(SceneObject root)
    {
        var all = new List<LocalizedText>();
        root.GetComponentsInChildren(all, includeInactive: false);
        return all.Where(l => l.gameObject.activeInHierarchy)
            .Select(l => (l.gameObject.GetComponent<Text>()!, l)).ToList();
    }

    public static void PressBack(HeadlessHost host) => host.PressKey(Key.Escape);

    public static bool Showing(BasePanel panel) => panel.isShowing && panel.gameObject.activeInHierarchy;

    public static GameScene Scene(GameFixture f) => f.Game;
}
