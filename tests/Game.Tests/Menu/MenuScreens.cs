using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Menu;

/// <summary>Helpers for driving the menu screens of a built scene.</summary>
static class MenuScreens
{
    /// <summary>Lets a screen just shown finish its pop-in and its show action.</summary>
    public static void Settle(HeadlessHost host) => host.StepSeconds(0.6f);

    /// <summary>Every label under <paramref name="root"/> that is on screen and takes its text from the language tables.</summary>
    public static List<(Text label, LocalizedText source)> VisibleLocalized(SceneObject root)
    {
        var all = new List<LocalizedText>();
        root.GetComponentsInChildren(all, includeInactive: false);
        return all.Where(l => l.gameObject.activeInHierarchy)
            .Select(l => (l.gameObject.GetComponent<Text>()!, l)).ToList();
    }
}
