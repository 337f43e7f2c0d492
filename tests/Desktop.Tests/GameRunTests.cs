using Capy.Engine;

namespace Capy.Desktop.Tests;

/// <summary>The window host's way to a scene: built on a worker while the window opens, then taken over by the frame thread.</summary>
public sealed class GameRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-run-").FullName;

    public void Dispose()
    {
        // A game's cloud services open their database on a worker, which may still be writing in its
        // folder as the test ends: a folder that cannot be removed yet is left to the system's temp.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    GameRun Run(params string[] args) => RunIn(Path.Combine(dir, "data"), args);

    static GameRun RunIn(string data, params string[] args)
    {
        var parsed = CommandLineParser.Parse(args.Concat(new[] { "--data-dir", data }).ToArray());
        Assert.True(parsed.Ok, parsed.Error);
        return new GameRun(parsed.CommandLine!, TextWriter.Null);
    }

    [Theory]
    [InlineData("--scene", "widgets")]
    [InlineData("--play")]
    public void A_scene_built_aside_is_the_frame_threads_current_scene_before_its_first_frame(params string[] args)
    {
        using var run = Run(args);
        new Scene().MakeCurrent(); // the frame thread had another scene before
        var scene = GameRun.TakeOver(GameRun.BuildAside(Task.FromResult(run)));
        Assert.Same(scene, Scene.Current);
        Assert.NotEmpty(scene.Roots);
        scene.Step(1f / 60f);
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData]
    [InlineData("--scene", "result", "--state", "claims")]
    public async Task The_first_frame_worked_out_aside_has_every_picture_the_scene_shows_after_its_first_step(params string[] args)
    {
        using var run = Run([.. args, "--seed", "7"]);
        var audio = new SilentAudioDevice();
        var ahead = await Task.Run(async () =>
        {
            var built = await GameRun.BuildAside(Task.FromResult(run));
            var frame = FirstFrame.Of(built, s => s.Audio = audio);
            return (frame, current: Scene.Current, scene: built);
        });
        Assert.Null(ahead.current); // the worker let go of the scene
        Assert.True(ahead.frame.Stepped);
        var decoded = ahead.frame.Pictures.Keys.Select(t => t.Path).ToHashSet();
        foreach (var picture in ahead.frame.Pictures.Values) picture.Unload();
        Assert.Equal(Textures(ahead.frame.List).ToHashSet(), decoded);
        // The same scene stepped once on the frame thread: the game's loading screen shows only in
        // that step, so pictures read before it missed the ones its first frame draws.
        using var again = RunIn(Path.Combine(dir, "again"), [.. args, "--seed", "7"]);
        var scene = GameRun.TakeOver(GameRun.BuildAside(Task.FromResult(again)));
        scene.Audio = audio;
        scene.Step(FirstFrame.FirstStepSeconds);
        var list = new DrawList();
        SceneRenderer.Collect(scene, list);
        var drawn = Textures(list);
        Assert.NotEmpty(drawn);
        Assert.Subset(decoded, drawn.ToHashSet());
        Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Error);
        // Both games quit as a host ends them, so nothing is still writing to their folders afterwards.
        foreach (var s in new[] { ahead.scene, scene })
        {
            s.Application.Quit();
            s.Step(FirstFrame.FirstStepSeconds);
            s.FinishAtQuit();
            Capy.Game.Scenes.DataFolderHold.LetGo(s);
        }
    }

    static List<string> Textures(DrawList list)
    {
        var paths = new List<string>();
        foreach (ref readonly var cmd in list.AsSpan())
            if (cmd.sprite?.texture is { } t && !paths.Contains(t.Path)) paths.Add(t.Path);
        return paths;
    }

    [Fact]
    public void A_build_that_fails_on_the_worker_throws_its_own_exception_on_the_frame_thread()
    {
        var failing = GameRun.BuildAside(Task.FromException<GameRun>(new InvalidOperationException("no content")));
        var e = Assert.Throws<InvalidOperationException>(() => GameRun.TakeOver(failing));
        Assert.Equal("no content", e.Message);
    }
}
