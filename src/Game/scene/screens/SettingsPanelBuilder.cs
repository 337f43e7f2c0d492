using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>
/// The settings popup: a row each for music, sound effects, fullscreen and language (vibration is kept but hidden), the withdrawal of
/// ad consent, and during a game the home button; the leave-the-game question takes the rows' place.
/// </summary>
public static class SettingsPanelBuilder
{
    public static SettingsPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var (root, popup, close) = PopupFrame.Popup(ui, parent, "SettingsPanel", Texts.Settings, 900, 1300, 100);
        // Under the popup and over the banner band.
        var item = NativeAdViewBuilder.Card(kit, root, Place.Bottom(0, 190 + 100).Sized(900, 200));

        // One row each, 130 apart below the ribbon; the volumes ride beside their switches.
        var holder = Ui.Stretch(popup, "Holder");
        var bgm = ToggleRow(ui, holder, "Music", Texts.Music, 470, inverted: false, labelWidth: 250);
        var bgmVolume = VolumeSlider(ui, holder, "MusicVolume", 470);
        var sfx = ToggleRow(ui, holder, "Sound", Texts.Sound, 340, inverted: false, labelWidth: 250);
        var sfxVolume = VolumeSlider(ui, holder, "SoundVolume", 340);
        // On means vibration off: the switch reads green while the phone may vibrate. Nothing on a
        // desktop vibrates, so the setting stays in the record but its row is not shown and the
        // rows below close up.
        var vibrationRow = Ui.Stretch(holder, "VibrationRow");
        var vibration = ToggleRow(ui, vibrationRow, "Vibration", Texts.Vibration, 210, inverted: true);
        vibrationRow.SetActive(false);
        // In the vibration row's place: the window's borderless fullscreen.
        var fullscreen = ToggleRow(ui, holder, "Fullscreen", Texts.Fullscreen, 210, inverted: false);

        const float languageY = 80;
        var languageLabel = RowLabel(ui, holder, "Language", Texts.Language, languageY, 380);
        var lang1Place = Place.Center(40, languageY).Sized(110, 110);
        var (lang1, lang1Label) = ui.LabelledButton(holder, "SwitchLang1", ButtonStyle.Blue, lang1Place, 56);
        lang1Label.text = "<";
        // A language's name is one line between its arrows. Large, the left arrow steps into the row
        // label's spare room so "Tiếng Việt" keeps a readable size.
        var namePlace = Place.Center(205, languageY).Sized(210, 100);
        var languageName = ui.Localized(holder, "LanguageName", Texts.SettingsLanguageName, namePlace, 44);
        languageName.wrap = false;
        LargeTextPlace.Add(languageLabel.gameObject, Place.Center(-410 + 380 / 2f, languageY).Sized(380, 100), Place.Center(-410 + 330 / 2f, languageY).Sized(330, 100));
        LargeTextPlace.Add(lang1.gameObject, lang1Place, Place.Center(-10, languageY).Sized(110, 110));
        LargeTextPlace.Add(languageName.gameObject, namePlace, Place.Center(180, languageY).Sized(250, 100));
        var (lang2, lang2Label) = ui.LabelledButton(holder, "SwitchLang2", ButtonStyle.Blue, Place.Center(370, languageY).Sized(110, 110), 56);
        lang2Label.text = ">";

        var reducedMotion = ToggleRow(ui, holder, "ReducedMotion", Texts.SettingsReducedMotion, -50, inverted: false);

        // The size shown is the one in use; a press switches to the other.
        const float textSizeY = -180;
        RowLabel(ui, holder, "TextSize", Texts.SettingsTextSize, textSizeY, 380);
        var (textSize, textSizeFace) = ui.LabelledButton(holder, "TextSizeButton", ButtonStyle.Blue, Place.Center(235, textSizeY).Sized(270, 110), 48);
        var normalText = textSizeFace.gameObject;
        ui.Localize(textSizeFace, Texts.SettingsTextNormal);
        var largeText = ui.Localized(textSize.gameObject, "LargeLabel", Texts.SettingsTextLarge,
            Place.Center(0, 6).Sized(270 - 48, 110 - 24), 48, Color.white);
        largeText.outlineWidth = textSizeFace.outlineWidth;
        largeText.outlineColor = textSizeFace.outlineColor;
        largeText.gameObject.SetActive(false);

        var withdraw = ui.TextButton(holder, "WithdrawConsent", ButtonStyle.Blue, Texts.SettingsWithdrawConsent, Place.Center(0, -320).Sized(720, 120), 44);
        // Without consent: what that means, and the way to allow ads, in the withdrawal's place. Large,
        // the note takes two lines, as wide as breaks it after its colon in both languages, and the
        // button and the way home step down to make room.
        var notePlace = Place.Center(0, -282).Sized(760, 80);
        var note = ui.Localized(holder, "ConsentWithdrawn", Texts.SettingsConsentWithdrawn, notePlace, 34, bold: false);
        note.gameObject.SetActive(false);
        LargeTextPlace.Add(note.gameObject, notePlace, Place.Center(0, -297).Sized(590, 122));
        var allowPlace = Place.Center(0, -378).Sized(520, 96);
        var allow = ui.TextButton(holder, "AllowAds", ButtonStyle.Green, Texts.SettingsAllowAds, allowPlace, 44);
        allow.gameObject.SetActive(false);
        LargeTextPlace.Add(allow.gameObject, allowPlace, allowPlace with { Position = new(0, -410) });

        var homePlace = Place.Center(0, -505).Sized(480, 150);
        var homeGroup = Ui.Node(holder, "HomeGroup", homePlace);
        LargeTextPlace.Add(homeGroup, homePlace, homePlace with { Position = new(0, -540) });
        var home = ui.TextButton(homeGroup, "HomeButton", ButtonStyle.Coral, Texts.SettingsHome, Place.Center().Sized(440, 130));

        var confirm = Ui.Stretch(popup, "ConfirmHolder");
        ui.Localized(confirm, "Question", Texts.SettingsHomeQuestion, Place.Center(0, 200).Sized(760, 320), 56);
        var yes = ui.TextButton(confirm, "YesButton", ButtonStyle.Coral, Texts.Yes, Place.Center(0, -110).Sized(440, 150));
        var no = ui.TextButton(confirm, "NoButton", ButtonStyle.Green, Texts.No, Place.Center(0, -300).Sized(440, 150));
        yes.gameObject.AddComponent<DefaultControl>(); // Enter on the question means yes
        confirm.SetActive(false);

        root.SetActive(false);
        var screen = root.AddComponent<SettingsPanel>(p =>
        {
            p.panel = popup.transform;
            p.item = item;
            p.closeButton = close!;
            p.homeButton = home;
            p.yesButton = yes;
            p.noButton = no;
            p.switchLang1 = lang1;
            p.switchLang2 = lang2;
            p.bgmToggle = bgm;
            p.sfxToggle = sfx;
            p.vibrationToggle = vibration;
            p.fullscreenToggle = fullscreen;
            p.bgmSlider = bgmVolume;
            p.sfxSlider = sfxVolume;
            p.reducedMotionToggle = reducedMotion;
            p.textSizeButton = textSize;
            p.textSizeNormal = normalText;
            p.textSizeLarge = largeText.gameObject;
            p.holder = holder;
            p.confirmHolder = confirm;
            p.withdrawConsentButton = withdraw;
            p.consentWithdrawnNote = note.gameObject;
            p.allowAdsButton = allow;
        });
        kit.Game.settingsPanel = screen;
        return screen;
    }

    static Text RowLabel(Ui ui, SceneObject parent, string name, TextKey key, float y, float width)
    {
        var label = ui.Localized(parent, name + "Label", key, Place.Center(-410 + width / 2, y).Sized(width, 100), 52);
        label.alignment = TextAlign.MiddleLeft;
        return label;
    }

    static Toggle ToggleRow(Ui ui, SceneObject parent, string name, TextKey key, float y, bool inverted, float labelWidth = 560)
    {
        RowLabel(ui, parent, name, key, y, labelWidth);
        var o = Ui.Node(parent, name + "Toggle", Place.Center(270, y).Sized(200, 104));
        var back = ui.Sprite(inverted ? Art.ToggleOn : Art.ToggleOff);
        var bg = o.AddComponent<Image>(i =>
        {
            i.sprite = back;
            i.color = back == null ? (inverted ? Palette.Green : new Color(0.6f, 0.6f, 0.6f)) : Color.white;
            i.raycastTarget = true;
        });
        var shown = ui.Image(o, "On", inverted ? Art.ToggleOff : Art.ToggleOn, Place.Center().Sized(200, 104),
            inverted ? new Color(0.6f, 0.6f, 0.6f) : Palette.Green);
        shown.preserveAspect = false;
        return o.AddComponent<Toggle>(t => { t.targetGraphic = bg; t.graphic = shown.gameObject; });
    }

    /// <summary>A 0 to 100 slider between a row's label and its switch, stepping by 10 from the keys.</summary>
    static Slider VolumeSlider(Ui ui, SceneObject parent, string name, float y)
    {
        const float width = 300, height = 104, knob = 64;
        var o = Ui.Node(parent, name + "Slider", Place.Center(5, y).Sized(width, height));
        // The whole row's height takes the press, not just the thin track.
        o.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        var track = ui.Image(o, "Track", Art.LoadingBack, Place.Center().Sized(width - knob, 28), Palette.FurDark);
        track.preserveAspect = false;
        var fill = ui.Image(track.gameObject, "Fill", Art.LoadingFill, Place.Center().Sized(width - knob, 28), Palette.Green);
        fill.preserveAspect = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = 0;
        // The knob's centre travels the track from end to end, so it never leaves the control.
        var handle = ui.Image(track.gameObject, "Handle", Art.LoadingMarker, Place.Left().Sized(knob, knob), Palette.Gold);
        return o.AddComponent<Slider>(s =>
        {
            s.minValue = 0;
            s.maxValue = 100;
            s.wholeNumbers = true;
            s.step = 10;
            s.fillImage = fill;
            s.handleRect = handle.transform;
        });
    }
}
