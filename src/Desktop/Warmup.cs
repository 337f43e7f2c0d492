using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Capy.Engine;
using Capy.Game.Scenes.Visual;

namespace Capy.Desktop;

/// <summary>
/// Runs the frame code once on a throwaway scene while the window opens, so the first real frame
/// does not wait for the JIT. It touches no file, log or window.
/// </summary>
public static class Warmup
{
    sealed class EvenMetrics : IGlyphMetrics
    {
        public float BaseSize => 96;
        public float Advance(int codepoint) => 50;
    }

    public static void Run()
    {
        var scene = new Scene(0);
        BenchScene.Build(scene, 120, 60);
        var list = new DrawList();
        for (int i = 0; i < 3; i++)
        {
            scene.Step(1f / 60f);
            SceneRenderer.Collect(scene, list);
        }
        new TextLayout().Layout("Warm up, then wrap", new EvenMetrics(), new Vector2(200, 100), 40, true, true, 20, 1.1f);
        foreach (var type in new[] { typeof(CanvasRenderer), typeof(WindowHost), typeof(FontFace), typeof(Letterbox) })
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!m.IsAbstract && !m.ContainsGenericParameters)
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); } catch (ArgumentException) { }
    }
}
