using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Scenes;

/// <summary>
/// The notice scenes show a full disk: the save notice stays through the saves the game makes when its
/// window loses the focus (a tour's display of many windows takes it often), and the run's quit save
/// goes through, so a picture's run ends without lost progress.
/// </summary>
public class NoticeSceneTests
{
    [Theory]
    [InlineData("save-failing")]
    [InlineData("save-over-ad")]
    [InlineData("no-ads-under-save")]
    public void The_full_disk_keeps_its_notice_through_focus_saves_until_the_quit(string state)
    {
        var log = new Log();
        var scene = new Scene(1, log);
        var temp = new TempFolder();
        var folder = temp.Path;
        try
        {
            SceneCatalog.Build("notice", state, scene, new SceneContext(GameFixture.Content, folder, 1, log));
            var host = new HeadlessHost(scene);
            Assert.True(host.RunUntil(() => log.Entries.Any(e => e.Text.StartsWith(Capy.Game.Scenes.Visual.StateScript.ReachedPrefix, StringComparison.Ordinal)), 60f));
            host.Step();
            var notice = scene.FindObjectOfType<SaveNotice>(includeInactive: true)!;
            Assert.NotNull(notice.Shown);

            scene.Application.RaiseFocus(false);
            host.Step();
            scene.Application.RaiseFocus(true);
            host.Step();
            Assert.NotNull(notice.Shown);

            scene.Application.RaiseQuit();
            host.Step();
            Assert.Null(notice.data.SaveFailing);
            scene.FinishAtQuit();
        }
        finally { temp.Dispose(); }
    }
}
