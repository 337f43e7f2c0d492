using Capy.Engine;

namespace Capy.Desktop.Tests;

/// <summary>The window host's way to a scene: built on a worker while the window opens, then taken over by the frame thread.</summary>
public sealed class GameRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("capy-run-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    GameRun Run(params string[] args)
    {
        var parsed = CommandLineParser.Parse(args.Concat(new[] { "--data-dir", Path.Combine(dir, "data") }).ToArray());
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

    [Fact]
    public void A_build_that_fails_on_the_worker_throws_its_own_exception_on_the_frame_thread()
    {
        var failing = GameRun.BuildAside(Task.FromException<GameRun>(new InvalidOperationException("no content")));
        var e = Assert.Throws<InvalidOperationException>(() => GameRun.TakeOver(failing));
        Assert.Equal("no content", e.Message);
    }
}
