using Capy.Engine;

namespace Capy.Engine.Tests;

/// <summary>A scene with strict errors and a headless host, the fixture most tests start from.</summary>
sealed class TestScene
{
    public readonly Scene Scene = new(seed: 1) { StrictErrors = true };
    public readonly HeadlessHost Host;
    public TestScene() { Host = new HeadlessHost(Scene); }

    public SceneObject Root(string name = "Canvas")
    {
        var o = new SceneObject(Scene, name);
        o.transform.Stretch();
        return o;
    }

    /// <summary>Steps frames of <paramref name="dt"/> seconds; the default eighth of a second adds up exactly.</summary>
    public void Frames(int n, float dt = 0.125f) { for (int i = 0; i < n; i++) Scene.Step(dt); }
}
