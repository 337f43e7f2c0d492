using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Scenes;

/// <summary>Whole games with reduced motion on: nothing drawn glides, in any way a round is opened.</summary>
public class ReducedMotionGameTests
{
    /// <summary>
    /// Watches, after the tweens of each frame, where every drawn thing stands on the canvas. A thing
    /// that changes place, size or turn on three frames running glides; a jump to an end, or a button's
    /// pressed look coming and going, changes it once or twice.
    /// </summary>
    sealed class Watcher : Component
    {
        public Capy.Game.Core.Bag.BlindBag bag = null!;
        /// <summary>Turns reduced motion on in the middle of the second bag's flight, and watches from then on.</summary>
        public bool switchInFlight;
        int flights, flying, watchFrom;
        readonly Dictionary<Graphic, (Vector2 a, Vector2 b)> last = new();
        readonly Dictionary<Graphic, (int at, int run)> changes = new();
        readonly List<Graphic> graphics = new();
        int frame, tearing = -10;
        public readonly List<string> moving = new();
        public int Watched { get; private set; }

        protected override void LateUpdate()
        {
            frame++;
            if (switchInFlight && watchFrom == 0)
            {
                bool inFlight = scene.Tweens.IsTweening(bag.bagDisplay) && bag.opened;
                flying = inFlight ? flying + 1 : 0;
                if (flying == 1) flights++;
                if (flights == 2 && flying == 5)
                {
                    Capy.Game.Core.Data.DataManager.Instance!.reducedMotion = true;
                    watchFrom = frame + 1;
                }
            }
            bool watching = !switchInFlight || watchFrom > 0 && frame >= watchFrom;
            // The tear under the finger (or the held key) is the player's own movement.
            if (bag.dragging) tearing = frame;
            bool byInput = frame - tearing <= 1;
            graphics.Clear();
            foreach (var root in scene.Roots)
                if (root.activeInHierarchy) root.GetComponentsInChildren(graphics, includeInactive: false);
            foreach (var g in graphics)
            {
                var t = g.transform;
                var r = t.rect;
                var now = (t.TransformPoint(r.min), t.TransformPoint(r.max));
                // Shrunk to nothing it is not seen: hidden, as much as when it is put away.
                if (MathF.Abs(now.Item1.X - now.Item2.X) < 0.01f || MathF.Abs(now.Item1.Y - now.Item2.Y) < 0.01f)
                {
                    last.Remove(g);
                    continue;
                }
                if (last.TryGetValue(g, out var was) && !Near(was, now))
                {
                    int run = changes.TryGetValue(g, out var c) && c.at == frame - 1 ? c.run + 1 : 1;
                    if (byInput || !watching) run = 0;
                    if (run >= 3 && moving.Count < 20)
                        moving.Add($"{g.gameObject.Path} at frame {frame}: {was.a} {was.b} -> {now.Item1} {now.Item2}");
                    changes[g] = (frame, run);
                }
                last[g] = now;
            }
            Watched = Math.Max(Watched, graphics.Count);
        }

        static bool Near((Vector2 a, Vector2 b) x, (Vector2 a, Vector2 b) y) =>
            Vector2.Distance(x.a, y.a) < 0.01f && Vector2.Distance(x.b, y.b) < 0.01f;
    }

    [Theory]
    [InlineData("torn")]
    [InlineData("open-all")]
    [InlineData("automatic")]
    [InlineData("torn, switched in flight")]
    [InlineData("automatic, switched in flight")]
    public void With_reduced_motion_a_whole_game_to_its_payout_never_glides_anything(string mode)
    {
        var play = new Autoplay(GameFixture.Content, new GameOptions { Wish = 3, FirstRound = 10, OpenAll = mode == "open-all" }, seed: 5);
        // The watcher sees movement frame by frame: every frame one fixed step, waits included.
        play.LongestWait = 1f / 60f;
        var g = play.Game;
        bool switched = mode.EndsWith("switched in flight", StringComparison.Ordinal);
        g.Data.reducedMotion = !switched;
        if (mode.StartsWith("automatic", StringComparison.Ordinal)) g.Game.onRoundStarted += () => g.Game.automatic.isOn = true;
        var watcher = new SceneObject(play.Scene, "MotionWatcher").AddComponent<Watcher>(w => { w.bag = g.Bag; w.switchInFlight = switched; });
        var game = play.PlayOne();
        Assert.True(watcher.Watched > 50, "nothing was watched");
        Assert.True(g.Data.reducedMotion, "the switch was never made");
        Assert.True(watcher.moving.Count == 0, string.Join("\n", watcher.moving));
        // The game still plays out: every figure drawn reached the tray, and the payout reached the record.
        Assert.Equal(game.collected, game.tray);
        Assert.Equal(game.coinsBefore + game.score, game.coinsAfter);
    }
}
