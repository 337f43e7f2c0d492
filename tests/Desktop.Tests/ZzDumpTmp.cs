/*
 * Steps a scene in a given state for four simulated seconds, collects what it would draw and
 * writes one text line per draw command. It asserts nothing, so it fails only if something throws;
 * the result is meant to be read.
 */
using Capy.Engine;
namespace Capy.Desktop.Tests;
public sealed class ZzDumpTmp
{
    [Theory]
    [InlineData("result", "claims")]
    [InlineData("loading", "filling")]
    public void Dump(string name, string state)
    {
        var dir = Directory.CreateTempSubdirectory("capy-dump-").FullName;
        var parsed = CommandLineParser.Parse(new[] { "--scene", name, "--state", state, "--data-dir", dir, "--seed", "3" });
        using var run = new GameRun(parsed.CommandLine!, TextWriter.Null);
        var scene = GameRun.TakeOver(GameRun.BuildAside(Task.FromResult(run)));
        // 240 steps of 1/60 second; with the fixed seed 3 as well.
        for (int i = 0; i < 60 * 4; i++) scene.Step(1f / 60);
        var list = new DrawList();
        SceneRenderer.Collect(scene, list);
        // StreamWriter creates or overwrites the file but not its folder, so the folder must
        // already exist.
        using var w = new StreamWriter($"/tmp/h22d-dump/{name}.txt");
        int i2 = 0;
        int first = CanvasRenderer.FirstVisible(list.AsSpan());
        w.WriteLine($"first visible {first}");
        foreach (ref readonly var c in list.AsSpan())
        {
            var m = c.matrix;
            w.WriteLine($"{i2++} {c.kind} {(CanvasRenderer.Invisible(c) ? "INV" : "")} a={c.color.a:0.00} rgb={c.color.r:0.00},{c.color.g:0.00},{c.color.b:0.00} rect={c.rect.x:0},{c.rect.y:0},{c.rect.width:0}x{c.rect.height:0} sc={m.M11:0.00},{m.M22:0.00} t={m.M31:0},{m.M32:0} {(c.sprite?.texture?.Path is { } p ? Path.GetFileName(p) : "")} {c.text?.text} {(c.clipped ? "clip" : "")}");
        }
    }
}
