using Capy.Engine;
using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary><c>--headless</c>: the window's frame loop without a window, in fixed steps of 1/60 s.</summary>
public static class HeadlessRunner
{
    public static int Run(GameRun run, QuitSignals? signals = null)
    {
        // The problem is in the log already; there is no window to show it in.
        if (run.ContentProblem != null) return LaunchException.BadContent;
        Scene scene;
        try { scene = run.BuildScene(null, headless: true); }
        catch (LaunchException e)
        {
            run.Log.Error(e.Message);
            return e.ExitCode;
        }
        catch (Exception e)
        {
            run.Log.Error($"The game stopped: {e}");
            return 1;
        }
        var host = new HeadlessHost(scene);
        var app = scene.Application;
        int frames = 0;
        int? limit = run.CommandLine.Frames;
        while (!app.QuitRaised)
        {
            // The last frame asked for ends with the quit event, as closing the window would.
            if (limit is { } n && frames + 1 >= n) app.Quit();
            if (signals?.Requested == true) app.Quit();
            host.Step();
            host.Draw();
            frames++;
        }
        scene.FinishAtQuit();
        DataFolderHold.LetGo(scene);
        run.Log.Info($"Ran {frames} frames without a window.");
        return SavedStatus(scene, run.Log);
    }

    /// <summary>0, or the status of a run whose last save did not reach the disk (said in the log).</summary>
    public static int SavedStatus(Scene scene, Log log)
    {
        if (scene.FindObjectOfType<Capy.Game.Core.Data.DataManager>(includeInactive: true) is not { SaveFailing: { } failed }) return 0;
        log.Error($"The game ended with its last save not on disk ({failed}); the progress of this run since the last good save is lost.");
        return LaunchException.SaveFailed;
    }
}
