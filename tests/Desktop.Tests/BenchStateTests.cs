/*
 * Builds a bench state's script on a headless scene and steps the host until the script logs that
 * the state is reached, or until the run quits. The host is made over the scene first, then the
 * script is built into it, and only after that can the script and its game be looked up. Both
 * tests read the scene's log as their signal. Each has a temporary data folder of its own, deleted
 * even when an assertion fails.
 */
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Scenes.Visual;

namespace Capy.Desktop.Tests;

/// <summary>The screens the benchmark leads the game to, reached headless as in its window.</summary>
public sealed class BenchStateTests
{
    [Theory]
    [InlineData(BenchStateScript.OfferBagChoice)]
    [InlineData(BenchStateScript.GameplayDragging)]
    public void Each_bench_state_is_reached_and_holds_what_it_measures(string state)
    {
        var content = ContentRoot.Find() ?? throw new InvalidOperationException("no content folder");
        var data = Directory.CreateTempSubdirectory("capy-bench-state-").FullName;
        try
        {
            var scene = new Scene(1);
            var host = new HeadlessHost(scene);
            BenchStateScript.Build(scene, new SceneContext(content, data, 1, scene.Log, new Dictionary<string, string> { ["play"] = "" }), state);
            var game = scene.FindObjectOfType<BenchStateScript>()!.game;
            // Searches the whole log, so it stays true once the line is written; that the state
            // still holds has to be checked separately below.
            bool Reached() => scene.Log.Entries.Any(e => e.Text == StateScript.ReachedPrefix + BenchStateScript.Label(state));
            // On a timeout the last ten log lines become the failure message, to show how far the
            // script got.
            Assert.True(host.RunUntil(Reached, 30), string.Join("\n", scene.Log.Entries.Select(e => e.Text).TakeLast(10)));
            // Measured for ten seconds and more after it is reached: it must still be the same screen then.
            host.StepSeconds(15);
            Assert.False(scene.Application.QuitRaised);
            if (state == BenchStateScript.OfferBagChoice)
            {
                Assert.True(game.ChooseBag.gameObject.activeInHierarchy, "the bag choice is not shown");
                Assert.True(game.Offer.gameObject.activeInHierarchy, "the offer is not beneath it");
            }
            else
            {
                var bag = game.Bag;
                // Taken after the long wait, so the ten steps below must move the strip by
                // themselves. A pull that had stalled would leave Y equal and fail.
                var before = bag.inputDetector.position;
                host.Step(10);
                Assert.True(bag.dragging && !bag.opened, "the bag is not being pulled, or it tore");
                Assert.True(bag.inputDetector.position.Y < before.Y, "the strip did not move on");
            }
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void A_state_the_script_does_not_know_is_said_and_the_run_quits()
    {
        var content = ContentRoot.Find() ?? throw new InvalidOperationException("no content folder");
        var data = Directory.CreateTempSubdirectory("capy-bench-state-").FullName;
        try
        {
            var scene = new Scene(1);
            var host = new HeadlessHost(scene);
            // Building with an unknown state does not throw: the script has to raise the quit
            // itself, and its log line must repeat the name it was given.
            BenchStateScript.Build(scene, new SceneContext(content, data, 1, scene.Log, new Dictionary<string, string> { ["play"] = "" }), "upside-down");
            Assert.True(host.RunUntil(() => scene.Application.QuitRaised, 30));
            Assert.Contains(scene.Log.Entries, e => e.Text.StartsWith("The bench state upside-down was not reached", StringComparison.Ordinal));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
