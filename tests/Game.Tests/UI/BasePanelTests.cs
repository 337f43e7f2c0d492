/*
 * Tests what screens share through BasePanel: showing and hiding, the optional pop-in, the action
 * tied to it, and the link to their own scene's data and controller. Probe builds a small hidden
 * panel for the first two tests, which step time and watch its scale. The last test checks the
 * real screens of one scene while a second scene exists.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.UI;

public class BasePanelTests
{
    static (GameFixture f, ProbePanel panel, List<float> ranAtScale) Probe(bool animated)
    {
        var f = new GameFixture();
        var root = Ui.Stretch(f.Game.Canvas, "Probe");
        var visual = Ui.Node(root, "Panel", Place.Center().Sized(400, 400));
        // Hidden before the panel is added, so it is Show that has to bring the object up.
        root.SetActive(false);
        var ran = new List<float>();
        var panel = root.AddComponent<ProbePanel>(p => { p.panel = visual.transform; p.showingAnimation = animated; });
        // Records the scale at the moment the action runs, so the list tells both how often it ran
        // and at what point of the pop-in.
        panel.showAction = () => ran.Add(visual.transform.localScale.X);
        return (f, panel, ran);
    }

    [Fact]
    public void The_show_action_runs_once_per_show_when_the_pop_in_reaches_full_size()
    {
        var (f, panel, ran) = Probe(animated: true);
        panel.Show();
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.isShowing);
        Assert.Same(f.Game.Data, panel.dataManager);
        Assert.Same(f.Controller, panel.gameController);
        Assert.Equal(0f, panel.panel!.localScale.X);
        f.Host.StepSeconds(0.15f);
        Assert.Empty(ran);                                   // still growing
        f.Host.StepSeconds(0.1f);
        Assert.Equal(new[] { 1.1f }, ran);                   // at the top of the pop-in, before the settle
        f.Host.StepSeconds(0.2f);
        Assert.Equal(1f, panel.panel.localScale.X, 3);

        panel.Show();                                        // again: the pop-in restarts and the action runs again
        Assert.Equal(0f, panel.panel.localScale.X);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(2, ran.Count);
        panel.Hide();
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(panel.isShowing);
    }

    [Fact]
    public void Without_the_pop_in_the_screen_shows_at_full_size_and_its_action_never_runs()
    {
        var (f, panel, ran) = Probe(animated: false);
        // Show must leave this scale as it is when there is no pop-in. The action hangs on the
        // animation, so it isn't called at all here.
        panel.panel!.localScale = Vector3.One;
        panel.Show();
        Assert.True(panel.isShowing);
        Assert.Equal(1f, panel.panel.localScale.X);
        f.Host.StepSeconds(1f);
        Assert.Empty(ran);
    }

    [Fact]
    public void Every_screen_of_a_scene_works_on_that_scenes_record_even_with_another_scene_built_later()
    {
        var first = new GameFixture();
        // Built before the first scene's screens are shown, so a panel that took the latest
        // published instance would pick up the wrong data.
        var second = new GameFixture();                      // publishes its own instances
        first.Game.Main.Show();
        first.Game.Gameplay.Show();
        var panels = new List<Capy.Game.UI.Framework.BasePanel>();
        first.Game.Canvas.GetComponentsInChildren(panels, includeInactive: true);
        // Guards the checks below, which would pass on an empty list. Inactive panels are included
        // because hidden screens must be linked as well.
        Assert.True(panels.Count > 20);
        Assert.All(panels, p => Assert.Same(first.Game.Data, p.dataManager));
        Assert.All(panels, p => Assert.Same(first.Controller, p.gameController));
        Assert.Same(first.Game.Data, first.Game.Bag.dataManager);
        Assert.NotSame(first.Game.Data, second.Game.Data);
    }
}
