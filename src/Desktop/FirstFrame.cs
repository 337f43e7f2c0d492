using Capy.Engine;
using EngineTexture = Capy.Engine.Texture;

namespace Capy.Desktop;

/// <summary>
/// What a freshly built scene will show first, worked out on the worker that built it: its draw list
/// and its pictures decoded, so the first scene frame only uploads them.
/// </summary>
public sealed class FirstFrame
{
    public required DrawList List { get; init; }
    public required Dictionary<EngineTexture, Raylib_cs.Image> Pictures { get; init; }

    /// <summary>Call once the scene is built and before the frame thread takes it over: nothing else touches it then.</summary>
    public static FirstFrame Of(Scene scene)
    {
        var list = new DrawList();
        SceneRenderer.Collect(scene, list);
        var textures = new List<EngineTexture>();
        foreach (ref readonly var cmd in list.AsSpan())
            if (cmd.sprite?.texture is { HostHandle: null } t && !textures.Contains(t)) textures.Add(t);
        return new FirstFrame { List = list, Pictures = CanvasRenderer.Decode(textures) };
    }
}
