/*
 * Drives the settings panel in a headless game: the stored switches, the window mode, the language
 * buttons and the way back to the menu. With puts a player record into a memory store before the
 * game is built, so the settings come in by the usual loading, and Open shows the panel and steps
 * one frame. The tests then click the controls and read the result from the game's data, the
 * window or the labels. Two of them start a play session as well, because the panel must also work
 * on top of a running game.
 */
using System.Text.Json;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Menu;

public class SettingsPanelTests
{
    /// <summary>A returning player's record with these settings, in a fixture of its own.</summary>
    static GameFixture With(bool bgm = true, bool sfx = true, bool vibration = true, int language = 0)
    {
        var store = new MemoryKeyValueStore();
        var record = new PlayerData { bgm = bgm, sfx = sfx, vibration = vibration, language = language, chosenAge = true, skinCollection = new() { 1 } };
        // The record has to be in the store before the fixture is built, since the game has read
        // its data by the time the constructor returns.
        store.SetString(DataManager.PlayerDataKey, JsonSettings.ToJson(record));
        return new GameFixture(store: store);
    }

    static Capy.Game.UI.Menu.SettingsPanel Open(GameFixture f)
    {
        var panel = f.Controller.settingsPanel!;
        panel.Show();
        f.Host.Step();
        return panel;
    }

    [Fact]
    public void Stored_settings_show_on_the_switches_and_music_stored_off_stays_off()
    {
        var f = With(bgm: false, sfx: true, vibration: true);
        var panel = Open(f);
        Assert.False(panel.bgmToggle.isOn);
        Assert.True(panel.sfxToggle.isOn);
        Assert.False(panel.vibrationToggle.isOn); // on means vibration off
        Assert.False(f.Game.Data.bgm);
        var music = f.Game.Data.GetComponent<Capy.Engine.AudioSource>()!;
        // Music that is off shows as volume 0 on its source, which is what the test can measure
        // here.
        Assert.Equal(0f, music.volume);

        // Hidden on the desktop, the switch still carries the stored setting both ways.
        Assert.False(panel.vibrationToggle.gameObject.activeInHierarchy);
        // Set through the property, because a hidden switch gives a click nothing to land on. The
        // stored value still changes, to the opposite of isOn.
        panel.vibrationToggle.isOn = true;
        Assert.False(f.Game.Data.vibration);
        f.Host.Click(panel.bgmToggle.gameObject);
        Assert.True(f.Game.Data.bgm);
        Assert.True(music.volume > 0f);
        f.Host.Click(panel.sfxToggle.gameObject);
        Assert.False(f.Game.Data.sfx);
    }

    /// <summary>
    /// Only SetFullscreen adds to the count. A test that assigns Fullscreen directly plays a change
    /// from outside the panel, so the count tells what the panel asked for from what merely
    /// happened to the window.
    /// </summary>
    sealed class FakeWindow : Capy.Engine.IWindowMode
    {
        public bool Fullscreen { get; set; }
        public int switches;
        public void SetFullscreen(bool on) { switches++; Fullscreen = on; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fullscreen_switch_shows_the_window_mode_each_time_and_sets_it(bool startsFullscreen)
    {
        var f = With();
        var window = new FakeWindow { Fullscreen = startsFullscreen };
        // The window is swapped before the panel opens, because the switch takes its first state
        // from it when shown.
        f.Scene.Window = window;
        var panel = Open(f);
        Assert.True(panel.fullscreenToggle.gameObject.activeInHierarchy);
        Assert.Equal(startsFullscreen, panel.fullscreenToggle.isOn);

        f.Host.Click(panel.fullscreenToggle.gameObject);
        Assert.Equal(!startsFullscreen, window.Fullscreen);
        Assert.Equal(1, window.switches);

        // The keys switch the window back while the settings are open, and again while they are closed.
        window.Fullscreen = startsFullscreen;
        f.Host.Step();
        // An open panel has one frame to notice that the window changed.
        Assert.Equal(startsFullscreen, panel.fullscreenToggle.isOn);
        panel.Hide();
        MenuScreens.Settle(f.Host);
        window.Fullscreen = !startsFullscreen;
        panel.Show();
        // Read without stepping a frame, so Show itself must bring the switch up to date.
        Assert.Equal(!startsFullscreen, panel.fullscreenToggle.isOn);
        // Still the one switch from the click. Moving the toggle to match the window must not call
        // SetFullscreen again, or each refresh would act like a press.
        Assert.Equal(1, window.switches);
    }

    [Fact]
    public void Without_a_window_the_fullscreen_switch_stays_off()
    {
        var f = With();
        var panel = Open(f);
        // The fixture's own window does not go fullscreen, so the switch must fall back after the
        // click and not claim a mode that was never reached.
        f.Host.Click(panel.fullscreenToggle.gameObject);
        Assert.False(panel.fullscreenToggle.isOn);
        Assert.False(f.Scene.Window.Fullscreen);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    public void Each_language_button_switches_between_english_and_vietnamese(int stored, int after)
    {
        // Neither button stands for a fixed language: from 0 both lead to 1, and from 1 or 2 both
        // lead to 0. Each button gets a fresh game, because a second click in the same one would
        // start from the language the first click left.
        foreach (var button in new[] { 1, 2 })
        {
            var f = With(language: stored);
            var panel = Open(f);
            f.Host.Click((button == 1 ? panel.switchLang1 : panel.switchLang2).gameObject);
            Assert.Equal(after, f.Game.Data.language);
        }
    }

    [Fact]
    public void Switching_the_language_changes_every_visible_label_at_once()
    {
        var f = With(language: 0);
        // A game on screen under the settings: its labels must follow too.
        new PlaySession(f.Game, new GameOptions { Play = true, Wish = 1 }).StartGame();
        f.WaitForBag();
        var panel = Open(f);
        // The labels are collected before the switch and the same ones are read after it. The two
        // checks below prove that the collection covers both the panel and the game under it.
        var labels = MenuScreens.VisibleLocalized(f.Game.Canvas);
        Assert.Contains(labels, l => l.source.key == Texts.SettingsWithdrawConsent);
        Assert.Contains(labels, l => l.source.key == Texts.BagsLeft);

        f.Scene.Input.PointerDown(panel.switchLang1.transform.ScreenCenter());
        f.Scene.Input.PointerUp(panel.switchLang1.transform.ScreenCenter());
        f.Host.Step();
        var vietnamese = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(GameFixture.Content, "Localization", "Vietnamese.json")))!;
        foreach (var (label, source) in labels)
        {
            var want = vietnamese[source.key.Name];
            // Some labels show their text in capitals, so the word from the table is raised in the
            // same way before comparing.
            Assert.Equal(source.upper ? want.ToUpperInvariant() : want, label.text);
        }
    }

    [Fact]
    public void Outside_a_game_there_is_no_home_button_and_during_one_it_leads_to_the_menu_after_yes()
    {
        var f = With();
        var panel = Open(f);
        Assert.False(panel.homeButton.gameObject.activeInHierarchy);
        f.Host.Click(panel.closeButton.gameObject);
        Assert.False(panel.isShowing);

        new PlaySession(f.Game, new GameOptions { Play = true, Wish = 1 }).StartGame();
        f.WaitForBag();
        // The top bar's settings button goes through the scene's screens.
        new SceneScreens(f.Game, f.Screens).ShowSettings();
        f.Host.Step();
        Assert.True(panel.isShowing);
        Assert.True(panel.homeButton.gameObject.activeInHierarchy);
        f.Host.Click(panel.homeButton.gameObject);
        // Home only asks at first: the panel's contents and close button give way to the question.
        // No must bring both back and leave the game running.
        Assert.False(panel.holder.activeSelf);
        Assert.False(panel.closeButton.gameObject.activeSelf);
        f.Host.Click(panel.noButton.gameObject);
        Assert.True(panel.holder.activeSelf);
        Assert.True(panel.closeButton.gameObject.activeSelf);
        Assert.True(f.Controller.isPlaying);

        f.Host.Click(panel.homeButton.gameObject);
        f.Host.Click(panel.yesButton.gameObject);
        Assert.False(panel.isShowing);
        Assert.True(panel.closeButton.gameObject.activeSelf, "the next showing starts with its close button");
        // The menu is not up at once after yes, so the game runs on for 1.2 seconds before the
        // screens are checked.
        f.Host.StepSeconds(1.2f);
        Assert.True(f.Game.Main.isShowing);
        Assert.False(f.Game.Gameplay.isShowing);
    }
}
