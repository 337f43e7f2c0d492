/*
 * Runs each named effect in three fresh games: with reduced motion from the start, with motion,
 * and with reduced motion switched on after three frames. Arrange brings the game into a round and
 * returns two delegates, one that starts the effect and one that writes what it moves as text, or
 * null while nothing shows. The test chooses the motion setting between Arrange and start, samples
 * once a frame and counts the distinct texts: more than one means movement.
 */
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.UI;

/// <summary>
/// Every effect that moves something for show, recorded frame by frame: with reduced motion what it
/// moves stands at its end from the first frame on, with motion it moves, and turned on while it plays
/// it stops at its end at once.
/// </summary>
public class MotionEffectsTests
{
    /// <summary>
    /// Samples taken in each run. An effect has to change its pose within them to count as moving.
    /// </summary>
    const int Frames = 40;

    /// <summary>
    /// Rounding to three decimals, and two for the turn, makes smaller differences count as
    /// standing still. The invariant culture keeps the text the same on every machine.
    /// </summary>
    static string Pose(RectTransform t) => string.Create(CultureInfo.InvariantCulture,
        $"{t.position.X:F3},{t.position.Y:F3} s{t.localScale.X:F3} r{Rotation.Normalise(t.eulerAngles.Z):F2}");

    /// <summary>The pose of <paramref name="t"/> while it shows; null while it is hidden or has no size.</summary>
    static string? Shown(RectTransform t) => t.gameObject.activeInHierarchy && t.localScale.X != 0 ? Pose(t) : null;

    /// <summary>
    /// Joins the visible pieces into one text, so one piece moving, appearing or vanishing makes a
    /// new pose. Null when none shows, which the test leaves out.
    /// </summary>
    static string? Poses(IEnumerable<RectTransform> ts)
    {
        var shown = ts.Select(Shown).Where(p => p != null).ToList();
        return shown.Count == 0 ? null : string.Join(" | ", shown);
    }

    /// <summary>Sets up a game for <paramref name="effect"/>; gives what starts it and what to record each frame.</summary>
    static (Action start, Func<string?> sample) Arrange(GameFixture f, string effect)
    {
        f.Start(new GameOptions { Play = true, Wish = 1, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        var g = f.Controller;
        var bag = g.blindBag;
        switch (effect)
        {
            case "counter bump":
                return (() => g.points += 3, () => Pose(g.pointText.transform));
            case "bag flying in":
                return (() => bag.StartupVFX(g.bagBox), () => Pose(bag.bagDisplay));
            case "handle popping up":
                // The look is fetched anew for each sample and may be null; such a frame records
                // nothing.
                return (() => bag.StartupVFX(g.bagBox), () => bag.handleLook is { } h ? Shown(h) : null);
            case "handle wiggle":
                // Pressed and let go 200 below the handle point with no drag between, so the
                // handle is not pulled.
                return (() => { f.Host.Press(f.Game.HandlePoint - new Vector2(0, 200)); f.Host.Release(f.Game.HandlePoint - new Vector2(0, 200)); },
                    () => Shown(bag.handleLook!));
            case "paper bits":
                return (() => f.Drag(400, 10), () => Poses(bag.paperBits.Select(b => b.transform)));
            case "figure reveal":
                return (() => f.Drag(400, 10), () => Shown(bag.characterDisplay));
            case "puff":
                // The start itself runs until the puff shows, so the switched run's three frames
                // are counted from there.
                return (() => { f.Drag(400, 10); Assert.True(f.Host.RunUntil(() => bag.puff!.gameObject.activeSelf, 3f)); },
                    () => Shown(bag.puff!.transform));
            case "figure flight":
                // The flight is started without a reveal before it, so the figure is given its
                // full size by hand; at scale zero Shown would record nothing.
                return (() => { bag.characterDisplay.localScale = Vector3.One; bag.FinishVFX(g.capyCollection, () => { }); },
                    () => Shown(bag.characterDisplay));
            case "tray pop":
                return (() => g.SpawnTrayCapy(2), () => Shown(g.spawnedCapy[^1].GetComponent<Image>()!.transform));
            case "coin flight":
                // The counter shows, as on the result screen.
                g.ToggleTopBar(0, 1, 0);
                return (() => g.CoinChangeEffect(g.bagBox, 1f, 10, null, 10),
                    () => Poses(g.coinIcon.gameObject.Children.Where(c => c.activeSelf).Select(c => c.transform)));
            case "notice rising":
                return (() => g.ShowNotice(Texts.AutoNextBag, 2f), () => Pose(g.noAdsText.transform));
            case "open-all bag":
                return (() => f.Host.Click(g.gameplayPanel.unboxEverythingButton.gameObject), () => BagPose(bag));
            case "automatic bag":
                return (() => g.automatic.isOn = true, () => BagPose(bag));
            case "celebration":
                var special = g.specialPopup;
                // The highlight's animation time is recorded beside the poses, because a skeleton
                // can play while its transform stands still.
                return (() => special.Show(3, true, null), () => special.isShowing
                    ? $"{Pose(special.characterDisplay.transform)} {Pose(special.header.transform)} {Pose(special.highlight.transform)} {Track(special.highlight)}"
                    : null);
            case "rising bags":
                g.roundCollectedCapys = new List<int> { 2, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
                // ToList makes a separate list, so a change to one of the two leaves the other as
                // it was.
                g.collectedCapys = g.roundCollectedCapys.ToList();
                var end = g.endTurnPopup;
                // Recorded from when they show: they come out of the opened box.
                return (() => { end.Show(); Assert.True(f.Host.RunUntil(() => end.bags.localScale.X > 0, 5f)); }, () => Shown(end.bags));
            case "gift box":
                g.roundCollectedCapys = new List<int> { 2, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
                g.collectedCapys = g.roundCollectedCapys.ToList();
                var box = g.endTurnPopup.giftBox;
                // Samples count only once the track has left zero, so the wait before the box
                // plays is not taken for movement.
                return (() => g.endTurnPopup.Show(), () => box.AnimationState.GetCurrent(0) is { TrackTime: > 0 } ? Track(box) : null);
            case "pop-in":
                var tutorial = g.tutorialPopup;
                return (() => tutorial.Show(), () => Shown(tutorial.panel!));
            default:
                // A misspelt effect name fails here instead of passing with nothing recorded.
                throw new ArgumentException(effect);
        }
    }

    /// <summary>
    /// Gives -1.000 when track 0 is empty, which no playing animation is expected to show.
    /// </summary>
    static string Track(SkeletonView v) => (v.AnimationState.GetCurrent(0)?.AnimationTime ?? -1).ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>The bag as drawn: its place and size and how far its skeleton has played.</summary>
    static string? BagPose(Capy.Game.Core.Bag.BlindBag bag) => Shown(bag.bagDisplay) is { } pose ? pose + " t" + Track(bag.BagView) : null;

    [Theory]
    [InlineData("counter bump")]
    [InlineData("bag flying in")]
    [InlineData("handle popping up")]
    [InlineData("handle wiggle")]
    [InlineData("paper bits")]
    [InlineData("figure reveal")]
    [InlineData("puff")]
    [InlineData("figure flight")]
    [InlineData("tray pop")]
    [InlineData("coin flight")]
    [InlineData("notice rising")]
    [InlineData("open-all bag")]
    [InlineData("automatic bag")]
    [InlineData("celebration")]
    [InlineData("rising bags")]
    [InlineData("gift box")]
    [InlineData("pop-in")]
    public void An_effect_stands_at_its_end_with_reduced_motion_moves_without_it_and_stops_when_it_is_turned_on(string effect)
    {
        foreach (var mode in new[] { "reduced", "moving", "switched" })
        {
            var f = new GameFixture();
            var (start, sample) = Arrange(f, effect);
            // Set only after Arrange, so the way into the round is the same in all three runs.
            f.Game.Data.reducedMotion = mode == "reduced";
            start();
            if (mode == "switched")
            {
                // Three frames let the effect get under way before the setting changes.
                f.Host.Step(3);
                f.Game.Data.reducedMotion = true;
            }
            // One frame passes before the first sample, in which a change of setting can take
            // hold.
            f.Host.Step();
            var seen = new List<string>();
            for (int i = 0; i < Frames; i++)
            {
                if (sample() is { } s) seen.Add(s);
                f.Host.Step();
            }
            // A pose that comes back counts once. The reduced and switched runs may also give
            // none, for an effect that then shows nothing.
            var poses = seen.Distinct().ToList();
            if (mode == "moving") Assert.True(poses.Count > 1, $"{effect} does not move with motion on: {string.Join(" / ", poses)}");
            else Assert.True(poses.Count <= 1, $"{effect} moves ({mode}): {string.Join(" / ", poses.Take(4))}");
        }
    }
}
