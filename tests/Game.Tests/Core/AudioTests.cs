/*
 * Checks how the sound settings reach effects and music. AudioController is called through static
 * members that work on the current scene, while the SilentAudioDevice of each scene records its
 * one-shots for the tests to read. Switching a setting off changes the volume only; playing goes
 * on.
 */
using Capy.Engine;
using Capy.Game.Core.Audio;

namespace Capy.Game.Tests.Core;

public class AudioTests
{
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Effects_play_at_full_volume_or_silently_with_effects_off(bool sfx, float volume)
    {
        var f = new GameFixture();
        var device = (SilentAudioDevice)f.Scene.Audio;
        f.Game.Data.sfx = sfx;
        AudioController.PlaySFX(AudioController.btnSFX);
        AudioController.PlaySFX(AudioController.btnSFX);
        // With effects off both plays are still recorded, at volume 0, so muting must not skip the
        // call.
        Assert.Equal(new[] { ("btnSFX", volume), ("btnSFX", volume) }, device.OneShots.Select(p => (p.clip, p.volume)));
    }

    [Fact]
    public void Each_game_plays_its_own_clips_when_another_is_built_beside_it()
    {
        var f = new GameFixture();
        var device = (SilentAudioDevice)f.Scene.Audio;
        // A scene built later on this thread whose controller has no clips.
        var bare = new Scene(2);
        // The new scene has become the current one, so the static clip now reads null although the
        // first game still has its own.
        new SceneObject(bare, "Audio").AddComponent<AudioController>();
        Assert.Null(AudioController.btnSFX);
        // Needed before the play: it points the static members back to the first game, whose
        // device must then receive the clip.
        f.Scene.MakeCurrent();
        AudioController.PlaySFX(AudioController.btnSFX);
        Assert.Equal("btnSFX", Assert.Single(device.OneShots).clip);
    }

    [Fact]
    public void Music_keeps_running_silently_while_off()
    {
        var f = new GameFixture();
        var music = f.Game.Audio.GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        Assert.Equal(1f, music.volume);               // a new player has music on
        f.Game.Data.bgm = false;
        // No frame is stepped between the setting and this check, so the volume has to follow at
        // once.
        Assert.Equal(0f, music.volume);
        f.Host.StepSeconds(2);
        Assert.True(music.isPlaying);
        f.Game.Data.bgm = true;
        Assert.Equal(1f, music.volume);
    }
}
