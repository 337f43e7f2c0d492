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
    public required Dictionary<EngineTexture, Raylib_cs.Image> Pictures { get; init; }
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
    /// </summary>
    public static FirstFrame Of(Scene scene, Action<Scene>? equip = null)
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
        var textures = new List<EngineTexture>();
        foreach (ref readonly var cmd in list.AsSpan())
            if (cmd.sprite?.texture is { HostHandle: null } t && !textures.Contains(t)) textures.Add(t);
        var pictures = CanvasRenderer.Decode(textures);
        var timing = System.FormattableString.Invariant($"worker from {began:0} ms: {(equip != null ? "step" : "no step")} {step:0} ms, {textures.Count} pictures {sw.Elapsed.TotalMilliseconds - step:0} ms");
        return new FirstFrame { List = list, Pictures = pictures, Stepped = equip != null, Timing = timing };
    }
}
