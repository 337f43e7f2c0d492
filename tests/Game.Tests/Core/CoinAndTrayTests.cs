/*
 * Drives GameController through a GameFixture and checks what the player sees of the coin count,
 * the tray figures, the no-ads notice and the top bar. Each test builds its own fixture, triggers
 * an effect on the controller, and reads texts, sprites, transforms and active flags back. Game
 * time moves only when the test steps f.Host, so a check made straight after a call sees the
 * effect's starting state, and one made after StepSeconds sees it under way or finished.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Round;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Core;

public class CoinAndTrayTests
{
    /// <summary>Remembers when each one-shot started, in scaled game time.</summary>
    sealed class TimedAudio(Scene scene) : IAudioDevice
    {
        /// <summary>
        /// Entries keep the order of the calls, so the first "coinSFX" entry gives the moment the
        /// first coin landed.
        /// </summary>
        public readonly List<(string clip, float at)> Plays = new();
        public void PlayOneShot(AudioClip clip, float volume) => Plays.Add((clip.name, scene.Time.time));
        /// <summary>
        /// Every voice gets the handle 1 and IsVoicePlaying answers true, so a started voice looks
        /// alive for the whole test and adds nothing to Plays.
        /// </summary>
        public int StartVoice(AudioClip clip, float volume, bool loop) => 1;
        public void SetVoiceVolume(int voice, float volume) { }
        public void SetVoiceLoop(int voice, bool loop) { }
        public void StopVoice(int voice) { }
        public bool IsVoicePlaying(int voice) => true;
        public void Update(float realDelta) { }
    }

    [Fact]
    public void Coin_count_starts_with_the_first_coin_ends_on_the_balance_and_calls_back_once_half_a_second_later()
    {
        var f = new GameFixture();
        var audio = new TimedAudio(f.Scene);
        f.Scene.Audio = audio;
        var g = f.Controller;
        f.Game.Data.coins = 40;
        Assert.Equal("40", g.coinText.text);
        int calls = 0;
        float? calledAt = null;
        var shownBeforeFirstCoin = new List<string>();
        // The balance is credited inside this call, 40 + 10 = 50, while the label still reads 40.
        // That is why the data is checked before any frame runs and the label only at the end.
        g.CoinChangeEffect(g.pointText.transform, 1f, 10, () => { calls++; calledAt = f.Scene.Time.time; }, 10);
        Assert.Equal(50, f.Game.Data.playerData.coins);
        // The label is sampled before each step, and only while no coin has sounded. The limit of
        // 600 frames turns a callback that never comes into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && calls == 0; i++)
        {
            if (!audio.Plays.Any(p => p.clip == "coinSFX")) shownBeforeFirstCoin.Add(g.coinText.text);
            f.Host.Step();
        }
        Assert.All(shownBeforeFirstCoin, t => Assert.Equal("40", t));  // nothing counts before a coin lands
        Assert.Equal(1, calls);
        Assert.Equal("50", g.coinText.text);
        float firstCoin = audio.Plays.First(p => p.clip == "coinSFX").at;
        // The count runs for the effect's 1 s from the first coin, then the callback waits 0.5 s more.
        Assert.InRange(calledAt!.Value - firstCoin, 1.5f - 0.05f, 1.5f + 0.05f);
        Assert.Equal(10, audio.Plays.Count(p => p.clip == "coinSFX"));
        // Three more seconds would expose a second callback and give the last coins time to be
        // switched off.
        f.Host.StepSeconds(3);
        Assert.Equal(1, calls);
        Assert.DoesNotContain(g.coinIcon.gameObject.Children, c => c.activeSelf);   // every coin went back to the pool
    }

    [Fact]
    public void Tray_figures_land_at_random_places_and_clear_back_into_the_pool()
    {
        var f = new GameFixture();
        var g = f.Controller;
        g.ClearTrayCapy();                                  // empty tray: nothing happens
        g.SpawnTrayCapy(3);
        // The same figure is spawned twice so that the differing positions below cannot come from
        // differing figures.
        g.SpawnTrayCapy(3);
        Assert.Equal(2, g.spawnedCapy.Count);
        var a = g.spawnedCapy[0].GetComponent<Image>()!.transform.anchoredPosition;
        var b = g.spawnedCapy[1].GetComponent<Image>()!.transform.anchoredPosition;
        Assert.NotEqual(a, b);
        var size = g.capyCollection.rect.size;
        Assert.InRange(a.X, -size.X / 2, size.X / 2);
        // Figure 3 shows skinIcons[4]: the icon's index is one above the figure's number.
        Assert.Same(f.Game.Data.skinIcons[4], g.spawnedCapy[0].GetComponent<Image>()!.sprite);
        // Copied because ClearTrayCapy empties spawnedCapy, while the figures themselves live on,
        // inactive.
        var before = g.spawnedCapy.ToList();
        g.ClearTrayCapy();
        Assert.Empty(g.spawnedCapy);
        Assert.All(before, o => Assert.False(o.activeSelf));
        g.SpawnTrayCapy(0);
        Assert.Same(before[1], g.spawnedCapy[0]);          // the last one returned comes out first
    }

    [Theory]
    [InlineData(7)]
    [InlineData(19)]
    public void Every_tray_figure_lies_on_the_trays_linen_between_its_rim_and_its_bottom_edge(int seed)
    {
        var f = new GameFixture(seed);
        var g = f.Controller;
        // The tray picture (1080 by 380) is stretched over its place: its linen runs from x 24 to 1032,
        // and from under the rim at y 84 down to 320.
        var tray = g.capyCollection.gameObject.parent!.Find("TrayBack")!.transform;
        // Turns a point of the picture, with y counted down from its top, into scene coordinates.
        // For example, x 540 is the middle of the width and y 380 the bottom edge. As y runs the
        // other way in the scene, the lower corner below takes y 320 and the upper one y 84.
        Vector2 Art(float x, float y) => tray.TransformPoint(new Vector2(tray.rect.xMin + tray.rect.width * x / 1080f, tray.rect.yMax - tray.rect.height * y / 380f));
        var (linenMin, linenMax) = (Art(24, 320), Art(1032, 84));
        for (int i = 0; i < 60; i++) g.SpawnTrayCapy(i % 10);
        // Lets the pop-in finish, because the box measured below depends on the figure's current
        // scale.
        f.Host.StepSeconds(0.5f);
        foreach (var o in g.spawnedCapy)
        {
            var t = o.GetComponent<Image>()!.transform;
            // The figure's own box as if upright: its small tilt aside.
            var r = t.rect;
            var centre = t.TransformPoint(r.center);
            // The length of a transformed unit vector is the scale with all parents included, and
            // rotation does not change it.
            float scale = (t.TransformPoint(Vector2.UnitX) - t.TransformPoint(Vector2.Zero)).Length();
            var half = r.size * scale / 2;
            var (lo, hi) = (centre - half, centre + half);
            Assert.True(lo.X >= linenMin.X && hi.X <= linenMax.X && lo.Y >= linenMin.Y - 1 && hi.Y <= linenMax.Y + 1,
                $"a figure at {lo}..{hi} spills off the linen {linenMin}..{linenMax}");
        }
    }

    /// <summary>
    /// The second notice starts at 0.9 s, and the checks fall at 1.4 s and 2.4 s. The text must be
    /// visible at the first, so the earlier hiding was cancelled, and gone at the second.
    /// </summary>
    [Fact]
    public void A_second_no_ads_notice_restarts_from_below_and_postpones_the_hiding()
    {
        var f = new GameFixture();
        var g = f.Controller;
        g.OnNoAds();
        Assert.Equal(-50f, g.noAdsText.transform.anchoredPosition.Y);
        f.Host.StepSeconds(0.9f);
        Assert.Equal(1f, g.noAdsText.color.a, 2);
        g.OnNoAds();
        Assert.Equal(0f, g.noAdsText.color.a);
        f.Host.StepSeconds(0.5f);                          // the first call's hide time has passed
        Assert.Equal(1f, g.noAdsText.color.a, 2);
        f.Host.StepSeconds(1f);
        Assert.Equal(0f, g.noAdsText.color.a, 2);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)]
    public void Top_bar_shows_what_it_is_told(int rule, int coin, int settings)
    {
        var f = new GameFixture();
        var g = f.Controller;
        g.ToggleTopBar(rule, coin, settings);
        Assert.Equal(rule == 1, g.ruleButton.gameObject.activeSelf);
        // The coin flag switches the icon's parent, so the test reads that object and not the icon
        // itself.
        Assert.Equal(coin == 1, g.coinIcon.gameObject.parent!.activeSelf);
        Assert.Equal(settings == 1, g.settingsButton.gameObject.activeSelf);
    }

    [Fact]
    public void Tray_figures_stay_upright_enough_to_read_and_pop_in_to_their_size()
    {
        var f = new GameFixture();
        var g = f.Controller;
        var rest = g.capyPrefab.transform.localScale.X;
        var angles = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            g.SpawnTrayCapy(i % 10);
            float z = g.spawnedCapy[^1].transform.localEulerAngles.Z;
            // Angles above 180 are folded to negative ones, so 350 becomes -10 and can be compared
            // with the tilt limit on both sides.
            angles.Add(z > 180 ? z - 360 : z);
        }
        Assert.All(angles, a => Assert.InRange(a, -GameController.TrayTilt, GameController.TrayTilt));
        // Together with the next check this rules out a tilt that leans only one way or hardly at
        // all.
        Assert.Contains(angles, a => a < -10);
        Assert.Contains(angles, a => a > 10);
        // No frame has run since the spawn, so the newest figure must still be smaller than the
        // prefab's scale.
        Assert.True(g.spawnedCapy[^1].transform.localScale.X < rest);
        f.Host.StepSeconds(0.3f);
        Assert.All(g.spawnedCapy, o => Assert.Equal(rest, o.transform.localScale.X, 3));
    }
}
