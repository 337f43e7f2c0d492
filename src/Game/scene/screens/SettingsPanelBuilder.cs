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
        var (root, popup, close) = PopupFrame.Popup(ui, parent, "SettingsPanel", Texts.Settings, 900, 1240, 60);
        // Under the popup and over the banner band.
        var item = NativeAdViewBuilder.Card(kit, root, Place.Bottom(0, 190 + 100).Sized(900, 200));

        var holder = Ui.Stretch(popup, "Holder");
        var bgm = ToggleRow(ui, holder, "Music", Texts.Music, 400, inverted: false);
        var sfx = ToggleRow(ui, holder, "Sound", Texts.Sound, 270, inverted: false);
        // On means vibration off: the switch reads green while the phone may vibrate. Nothing on a
        // desktop vibrates, so the setting stays in the record but its row is not shown and the
        // rows below close up.
        var vibrationRow = Ui.Stretch(holder, "VibrationRow");
        var vibration = ToggleRow(ui, vibrationRow, "Vibration", Texts.Vibration, 140, inverted: true);
        vibrationRow.SetActive(false);
        // In the vibration row's place: the window's borderless fullscreen.
        var fullscreen = ToggleRow(ui, holder, "Fullscreen", Texts.Fullscreen, 140, inverted: false);

        const float languageY = 10;
        RowLabel(ui, holder, "Language", Texts.Language, languageY);
        var (lang1, lang1Label) = ui.LabelledButton(holder, "SwitchLang1", ButtonStyle.Blue, Place.Center(40, languageY).Sized(110, 110), 56);
        lang1Label.text = "<";
        // A language's name is one line between its arrows.
        ui.Localized(holder, "LanguageName", Texts.SettingsLanguageName, Place.Center(205, languageY).Sized(210, 100), 44).wrap = false;
        var (lang2, lang2Label) = ui.LabelledButton(holder, "SwitchLang2", ButtonStyle.Blue, Place.Center(370, languageY).Sized(110, 110), 56);
        lang2Label.text = ">";

        var withdraw = ui.TextButton(holder, "WithdrawConsent", ButtonStyle.Blue, Texts.SettingsWithdrawConsent, Place.Center(0, -150).Sized(720, 140), 44);
        // Without consent: what that means, and the way to allow ads, in the withdrawal's place.
        var note = ui.Localized(holder, "ConsentWithdrawn", Texts.SettingsConsentWithdrawn, Place.Center(0, -95).Sized(760, 90), 34, bold: false);
        note.gameObject.SetActive(false);
        var allow = ui.TextButton(holder, "AllowAds", ButtonStyle.Green, Texts.SettingsAllowAds, Place.Center(0, -200).Sized(520, 100), 44);
        allow.gameObject.SetActive(false);

        var homeGroup = Ui.Node(holder, "HomeGroup", Place.Center(0, -360).Sized(480, 170));
        var home = ui.TextButton(homeGroup, "HomeButton", ButtonStyle.Coral, Texts.SettingsHome, Place.Center().Sized(440, 150));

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
            p.holder = holder;
            p.confirmHolder = confirm;
            p.withdrawConsentButton = withdraw;
            p.consentWithdrawnNote = note.gameObject;
            p.allowAdsButton = allow;
        });
        kit.Game.settingsPanel = screen;
        return screen;
    }

    static void RowLabel(Ui ui, SceneObject parent, string name, TextKey key, float y)
    {
        var label = ui.Localized(parent, name + "Label", key, Place.Center(-220, y).Sized(380, 100), 52);
        label.alignment = TextAlign.MiddleLeft;
    }

    static Toggle ToggleRow(Ui ui, SceneObject parent, string name, TextKey key, float y, bool inverted)
    {
        RowLabel(ui, parent, name, key, y);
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
}
