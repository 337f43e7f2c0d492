using Capy.Engine;
using EngineTexture = Capy.Engine.Texture;

namespace Capy.Desktop;

/// <summary>
/// What a freshly built scene will show first, worked out on the worker that built it: its first
/// step taken, its draw list and its pictures decoded, so the first scene frame only uploads them.
/// </summary>
public sealed class FirstFrame
{
    public required DrawList List { get; init; }
    public required Dictionary<EngineTexture, ReadyPicture> Pictures { get; init; }
    /// <summary>The scene has had its first step here: the frame thread draws before it steps it again.</summary>
    public bool Stepped { get; init; }
    /// <summary>For the start-up line: when the worker began, and how long the step and the decoding took.</summary>
    public string Timing { get; init; } = "";

    /// <summary>The game time of a scene's first step, as the frame loop gives its first frame.</summary>
    public const float FirstStepSeconds = 1f / 60;

    /// <summary>
    /// Call once the scene is built and before the frame thread takes it over: nothing else touches it
    /// then. With <paramref name="equip"/> the scene is given its devices and takes its first step
    /// here, since much of what it first shows (the loading screen) only appears in that step.
    /// The pictures are made ready for the window's scale once <paramref name="windowScale"/> gives
    /// it (without it, at their whole size). <paramref name="listed"/> gets the draw list as soon as
    /// it is collected, before the pictures are read, for work that needs only the list (the font sizes).
    /// </summary>
    public static FirstFrame Of(Scene scene, Action<Scene>? equip = null, Task<float>? windowScale = null, TaskCompletionSource<DrawList>? listed = null,
        PictureCache? cache = null)
    {
        double began = ProcessClock.MillisecondsSinceStart;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        if (equip != null)
        {
            scene.MakeCurrent();
            try
            {
                equip(scene);
                scene.Step(FirstStepSeconds);
            }
            finally { scene.Release(); }
        }
        double step = sw.Elapsed.TotalMilliseconds;
        var list = new DrawList();
        SceneRenderer.Collect(scene, list);
        listed?.TrySetResult(list);
        float scale = windowScale?.Result ?? float.MaxValue;
        double waited = sw.Elapsed.TotalMilliseconds - step;
        var pictures = CanvasRenderer.Decode(CanvasRenderer.Densities(list, scale), cache);
        var timing = System.FormattableString.Invariant(
            $"worker from {began:0} ms: {(equip != null ? "step" : "no step")} {step:0} ms, window scale {waited:0} ms, {pictures.Count} pictures {sw.Elapsed.TotalMilliseconds - step - waited:0} ms");
        return new FirstFrame { List = list, Pictures = pictures, Stepped = equip != null, Timing = timing };
    }
}
