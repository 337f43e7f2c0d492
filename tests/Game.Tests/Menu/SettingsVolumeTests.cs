/*
 * Follows the volumes, reduced motion and text size from the stored JSON through the settings
 * panel to the game's data and the sound that results. WithRecord starts a game from a record
 * given as text, mostly OldRecord with a part added or replaced, and Open shows the panel and lets
 * it settle. Sliders are worked by real presses or keys, never by setting their value. The record
 * holds volumes as whole numbers from 0 to 100, while the audio side uses 0 to 1, so 40 is heard
 * as 0.4.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;

namespace Capy.Game.Tests.Menu;

public class SettingsVolumeTests
{
    /// <summary>
    /// Holds no volume, motion or text size keys. The tests edit it as text, so its compact form
    /// matters: with a space after a colon, Replace would find nothing and the cases with sound off
    /// would run with it on.
    /// </summary>
    const string OldRecord = "{\"firstOpen\":false,\"bgm\":true,\"sfx\":true,\"vibration\":true,\"chosenAge\":true,\"skinCollection\":[1],\"bagCollection\":[1],\"coins\":40}";

    static GameFixture WithRecord(string json)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(DataManager.PlayerDataKey, json);
        return new GameFixture(store: store);
    }

    static SettingsPanel Open(GameFixture f)
    {
        var panel = f.Controller.settingsPanel!;
        panel.Show();
        MenuScreens.Settle(f.Host);
        return panel;
    }

    static AudioSource Music(GameFixture f) => f.Game.Data.GetComponent<AudioSource>()!;

    /// <summary>Presses the slider at <paramref name="share"/> of its track, as a player's click would.</summary>
    static void ClickAt(GameFixture f, Slider slider, float share)
    {
        var track = slider.handleRect!.parent!;
        var r = track.rect;
        // A share of 0 is the track's left edge and 1 its right; on a track 200 wide, 0.4 lies 80
        // from the left. TransformPoint counts from the middle of the canvas, so half its size is
        // added to get the pointer's coordinates.
        var point = track.TransformPoint(new Vector2(r.xMin + share * r.width, r.center.Y)) + Camera.CanvasSize / 2;
        f.Host.Press(point);
        f.Host.Release(point);
    }

    [Theory]
    [InlineData("{\"bgmVolume\":35,\"sfxVolume\":70,\"reducedMotion\":true,\"textSize\":1}", 35, 70, true, 1)]
    [InlineData("{\"bgmVolume\":0,\"sfxVolume\":100,\"reducedMotion\":false,\"textSize\":0}", 0, 100, false, 0)]
    // Out of range in an edited file: read as the nearest end.
    [InlineData("{\"bgmVolume\":250,\"sfxVolume\":-4}", 100, 0, false, 0)]
    // A record from before the volumes: as loud as it always was.
    [InlineData("{}", 100, 100, false, 0)]
    public void The_record_keeps_the_volumes_motion_and_text_size_and_an_older_record_reads_full_volume(string extra, int bgmVolume, int sfxVolume, bool reduced, int textSize)
    {
        // Joins two JSON objects as text: the first loses its closing brace, the second its
        // opening one, and a comma goes between. For "{}" the comma is left out, since a comma
        // before the closing brace would not be valid JSON.
        var json = OldRecord.TrimEnd('}') + (extra == "{}" ? "}" : "," + extra.TrimStart('{'));
        var f = WithRecord(json);
        var data = f.Game.Data;
        Assert.Equal((bgmVolume, sfxVolume, reduced, textSize), (data.bgmVolume, data.sfxVolume, data.reducedMotion, data.textSize));
        Assert.Equal(40, data.coins); // the rest of the record as it was

        var panel = Open(f);
        Assert.Equal(bgmVolume, panel.bgmSlider.value);
        Assert.Equal(sfxVolume, panel.sfxSlider.value);
        Assert.Equal(reduced, panel.reducedMotionToggle.isOn);
        Assert.Equal(textSize == 1, panel.textSizeLarge.activeSelf);
        Assert.Equal(textSize != 1, panel.textSizeNormal.activeSelf);

        // Changed and saved, they come back in the next run.
        data.bgmVolume = 20;
        data.sfxVolume = 55;
        data.reducedMotion = !reduced;
        // 1 - textSize swaps 0 and 1. Together with the flipped motion and with 20 and 55, which
        // no case starts from, each saved value differs from the loaded one, so a setting that was
        // not saved cannot pass.
        data.textSize = 1 - textSize;
        data.SaveData();
        // The second game gets a new store with only the saved text in it, so the values can come
        // from nowhere but the JSON.
        var again = WithRecord(f.Store.GetString(DataManager.PlayerDataKey)!).Game.Data;
        Assert.Equal((20, 55, !reduced, 1 - textSize), (again.bgmVolume, again.sfxVolume, again.reducedMotion, again.textSize));
    }

    [Theory]
    [InlineData(true, 40, 0.4f)]
    [InlineData(true, 100, 1f)]
    [InlineData(true, 0, 0f)]
    [InlineData(false, 80, 0f)]
    public void The_music_slider_sets_the_music_volume_at_once_and_music_off_stays_silent(bool bgm, int volume, float heard)
    {
        float share = volume / 100f;
        var f = WithRecord(OldRecord.Replace("\"bgm\":true", $"\"bgm\":{(bgm ? "true" : "false")}"));
        var panel = Open(f);
        ClickAt(f, panel.bgmSlider, share);
        // The slider's place is stored even while music is off: with bgm false, 80 is kept and 0
        // is heard.
        Assert.Equal(volume, f.Game.Data.bgmVolume);
        Assert.Equal(heard, Music(f).volume, 3);
        // Silence is a matter of volume only; the source keeps playing.
        Assert.True(Music(f).isPlaying);

        // The switch turned on plays at the slider's volume; off again, silent whatever the slider says.
        f.Host.Click(panel.bgmToggle.gameObject);
        // Each click flips the switch. Music on at 40 goes to 0 and back to 0.4; music off at 80
        // comes up at 0.8 and falls silent again.
        Assert.Equal(bgm ? 0f : share, Music(f).volume, 3);
        f.Host.Click(panel.bgmToggle.gameObject);
        Assert.Equal(heard, Music(f).volume, 3);
    }

    [Theory]
    [InlineData(true, 30, 0.3f)]
    [InlineData(false, 30, 0f)]
    public void The_sound_slider_sets_the_effects_volume_and_plays_one_sample_when_let_go(bool sfx, int volume, float heard)
    {
        var f = WithRecord(OldRecord.Replace("\"sfx\":true", $"\"sfx\":{(sfx ? "true" : "false")}"));
        var panel = Open(f);
        var device = (SilentAudioDevice)f.Scene.Audio;
        // Drops the sounds played so far, so the list holds only what the slider causes.
        device.OneShots.Clear();
        ClickAt(f, panel.sfxSlider, volume / 100f);
        Assert.Equal(volume, f.Game.Data.sfxVolume);
        // Comparing the whole list proves that press and release together play one clip and not
        // two. With effects off the clip is still handed to the device, at volume 0.
        Assert.Equal(new[] { ("btnSFX", heard) }, device.OneShots.Select(p => (p.clip, MathF.Round(p.volume, 3))));
        AudioController.PlaySFX(AudioController.coinSFX);
        Assert.Equal(heard, device.OneShots[^1].volume, 3);
    }

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.PadRight, 1)]
    [InlineData(Key.PadLeft, -1)]
    public void Sideways_keys_step_a_focused_slider_and_up_and_down_still_move_on(Key key, int direction)
    {
        var f = WithRecord(OldRecord.TrimEnd('}') + ",\"bgmVolume\":50}");
        var panel = Open(f);
        var focus = f.Scene.FindObjectOfType<Focus>()!;
        // Thirty presses are the limit, so a slider that Tab cannot reach fails at the check below
        // instead of looping forever.
        for (int i = 0; i < 30 && focus.Current != panel.bgmSlider.gameObject; i++) { f.Host.PressKey(Key.Tab); f.Host.Step(); }
        Assert.Same(panel.bgmSlider.gameObject, focus.Current);

        f.Host.PressKey(key);
        f.Host.PressKey(key);
        // Two presses move the slider by 10 each: from 50 to 70 on the right keys and to 30 on the
        // left ones.
        Assert.Equal(50 + 20 * direction, f.Game.Data.bgmVolume);
        Assert.Equal((50 + 20 * direction) / 100f, Music(f).volume, 3);
        Assert.Same(panel.bgmSlider.gameObject, focus.Current);

        // Down leaves the slider for the next control in reading order, its own switch.
        f.Host.PressKey(Key.Down);
        Assert.Same(panel.bgmToggle.gameObject, focus.Current);
        f.Host.PressKey(key);
        // The same key now goes to the switch, so the volume must stay at 70 or 30.
        Assert.Equal(50 + 20 * direction, f.Game.Data.bgmVolume);
    }

    [Fact]
    public void The_reduced_motion_switch_and_the_text_size_button_change_the_record()
    {
        var f = WithRecord(OldRecord);
        var panel = Open(f);
        f.Host.Click(panel.reducedMotionToggle.gameObject);
        Assert.True(f.Game.Data.reducedMotion);
        // The setting must reach the shared Motion type too, not only the record.
        Assert.True(Motion.Reduced);
        f.Host.Click(panel.textSizeButton.gameObject);
        Assert.Equal(1, f.Game.Data.textSize);
        Assert.True(panel.textSizeLarge.activeSelf);
        Assert.False(panel.textSizeNormal.activeSelf);
        f.Host.Click(panel.textSizeButton.gameObject);
        Assert.Equal(0, f.Game.Data.textSize);
        Assert.True(panel.textSizeNormal.activeSelf);

        // The labels of the rows follow the language.
        f.Game.Data.language = 1;
        // The second press put the size back to 0, so the word for the normal size is the one
        // expected among the visible labels.
        var labels = MenuScreens.VisibleLocalized(panel.gameObject).Select(l => l.label.text).ToList();
        Assert.Contains("Giảm chuyển động", labels);
        Assert.Contains("Cỡ chữ", labels);
        Assert.Contains("Thường", labels);
    }
}
