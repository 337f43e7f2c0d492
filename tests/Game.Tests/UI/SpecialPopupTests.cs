/*
 * Checks the popup behind f.Game.Special: what Show puts on screen, how it closes and how it moves
 * in. Each test builds its own GameFixture, calls Show, then moves the game forward with
 * f.Host.Step or StepSeconds before it looks again.
 */
using Capy.Engine;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.UI;

public class SpecialPopupTests
{
    [Theory]
    [InlineData(true, 0, "DOUBLE COUPLE!", "reward")]
    [InlineData(false, 0, "YOUR WISH!", "simple")]
    [InlineData(true, 1, "CẶP ĐÔI!", "reward")]
    [InlineData(false, 1, "NGUYỆN VỌNG!", "simple")]
    public void The_header_and_glow_name_what_is_celebrated_in_the_players_language(bool couple, int language, string header, string animation)
    {
        var f = new GameFixture();
        f.Game.Data.language = language;
        var popup = f.Game.Special;
        popup.Show(4, couple, null);
        Assert.Equal(header, popup.header.text);
        var track = popup.highlight.AnimationState.GetCurrent(0)!;
        Assert.Equal(animation, track.Animation.Name);
        Assert.True(track.Loop);
        var data = f.Game.Data;
        // Icons lie in runs of ten for each skin set: with set 1 the index is 1 * 10 - 9 + 4 = 5.
        // The 4 is the first argument given to Show.
        Assert.Same(data.skinIcons[data.playerData.currentSkinSet * 10 - 9 + 4], popup.characterDisplay.sprite);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]   // slowed tweens: the close still comes after one real second
    public void It_closes_itself_one_second_after_opening_and_calls_back_once(float timeScale)
    {
        var f = new GameFixture();
        f.Scene.Time.timeScale = timeScale;
        var device = (SilentAudioDevice)f.Scene.Audio;
        // Sounds recorded earlier would make Single below throw.
        device.OneShots.Clear();
        var popup = f.Game.Special;
        int calls = 0;
        popup.Show(2, true, () => calls++);
        Assert.Equal("completeSFX", device.OneShots.Single().clip);
        Assert.Equal(0f, popup.header.transform.localScale.X);
        // 0.95 and then 0.1 bracket the second. At timeScale 0.25 a close on scaled time would be
        // only about 0.26 along by 1.05.
        f.Host.StepSeconds(0.95f);
        Assert.True(popup.isShowing);
        Assert.Equal(0, calls);
        f.Host.StepSeconds(0.1f);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(1, calls);
        Assert.Equal("btnSFX", device.OneShots.Last().clip);
        f.Host.StepSeconds(2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_entrance_spins_the_figure_a_whole_turn_and_settles_it_at_six_tenths()
    {
        var f = new GameFixture();
        var popup = f.Game.Special;
        popup.Show(1, false, null);
        var pic = popup.characterDisplay.transform;
        float turned = 0, last = pic.localEulerAngles.Z;
        for (int i = 0; i < 12; i++)
        {
            f.Host.Step();
            float z = pic.localEulerAngles.Z;
            // The remainder makes each step a forward turn across the wrap: from 350 to 10 is
            // (-340 + 360) % 360 = 20.
            turned += ((z - last) % 360 + 360) % 360;
            last = z;
        }
        Assert.InRange(turned, 350f, 370f);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0.6f, pic.localScale.X, 2);
        Assert.Equal(1f, popup.header.transform.localScale.X, 2);
    }
}
