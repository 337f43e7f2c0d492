using Capy.Game.Platform;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Core.Audio;
using Capy.Game.Core.Data;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>
/// Music and sound effects (each on or off, and how loud), vibration (kept, not shown on the desktop), fullscreen, language,
/// reduced motion and text size; during a game also the way home, asked for with a confirmation. Also where the player
/// withdraws their consent to ads.
/// </summary>
public sealed class SettingsPanel : BasePanel, IBackHandler
{
    public Button closeButton = null!;
    /// <summary>Its parent object is the group shown only during a game.</summary>
    public Button homeButton = null!;
    public Button yesButton = null!;
    public Button noButton = null!;
    public Button switchLang1 = null!;
    public Button switchLang2 = null!;
    public Toggle bgmToggle = null!;
    public Toggle sfxToggle = null!;
    /// <summary>On means vibration off.</summary>
    public Toggle vibrationToggle = null!;
    /// <summary>On while the window is borderless fullscreen; F11 and Alt+Enter change the same state.</summary>
    public Toggle fullscreenToggle = null!;
    /// <summary>How loud, 0 to 100; the switches beside them still silence whatever they say.</summary>
    public Slider bgmSlider = null!;
    public Slider sfxSlider = null!;
    public Toggle reducedMotionToggle = null!;
    /// <summary>Shows the text size in use, <see cref="textSizeNormal"/> or <see cref="textSizeLarge"/>; a press switches it.</summary>
    public Button textSizeButton = null!;
    public SceneObject textSizeNormal = null!;
    public SceneObject textSizeLarge = null!;
    public SceneObject holder = null!;
    public SceneObject confirmHolder = null!;
    public Button withdrawConsentButton = null!;
    /// <summary>Shown in the button's place once consent is withdrawn.</summary>
    public SceneObject consentWithdrawnNote = null!;
    /// <summary>Shown while there is no consent to ads: opens the consent form again.</summary>
    public Button? allowAdsButton;
    public NativeAdItem item = null!;

    public override void Show()
    {
        base.Show();
        homeButton.gameObject.parent!.SetActive(gameController!.gameplayPanel.isShowing);
        holder.SetActive(true);
        confirmHolder.SetActive(false);
        RefreshConsent();
        ShowWindowMode();
        ShowRecord();
        Ads.ShowNative(item, true);
    }

    // The keys may switch the window, and anything may change the text size, while the settings are open: both follow.
    protected override void Update()
    {
        ShowWindowMode();
        ShowTextSize();
    }

    void ShowWindowMode()
    {
        bool on = scene.Window.Fullscreen;
        if (fullscreenToggle.isOn != on) fullscreenToggle.SetIsOnWithoutNotify(on);
    }

    protected override void Start()
    {
        var data = dataManager!;
        closeButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Ads.ShowInterstitial(null);
            Hide();
        });
        homeButton.onClick.AddListener(AskHome);
        yesButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            CloseConfirmation();
            Hide();
            var game = gameController!;
            // The game ends here, not once the cover is up: nothing of it may play on under the cover.
            game.LeaveGame();
            game.transitionPanel!.Show(() => game.mainPanel!.Show());
        });
        noButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            CloseConfirmation();
        });
        bgmToggle.onValueChanged.AddListener(OnMusic);
        sfxToggle.onValueChanged.AddListener(OnEffects);
        vibrationToggle.onValueChanged.AddListener(OnVibration);
        fullscreenToggle.onValueChanged.AddListener(OnFullscreen);
        bgmSlider.onValueChanged.AddListener(v => dataManager!.bgmVolume = (int)v);
        sfxSlider.onValueChanged.AddListener(v => dataManager!.sfxVolume = (int)v);
        // Heard once the effects' volume is set, as a sample of it; not on every step of a drag.
        sfxSlider.onEndChange.AddListener(_ => AudioController.PlaySFX(AudioController.btnSFX));
        reducedMotionToggle.onValueChanged.AddListener(on =>
        {
            dataManager!.reducedMotion = on;
            AudioController.PlaySFX(AudioController.btnSFX);
        });
        textSizeButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            dataManager!.textSize = dataManager.textSize == TextSize.Large ? TextSize.Normal : TextSize.Large;
            ShowTextSize();
        });
        switchLang1.onClick.AddListener(SwitchLanguage);
        switchLang2.onClick.AddListener(SwitchLanguage);
        withdrawConsentButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Ads.WithdrawConsent();
            RefreshConsent();
        });
        allowAdsButton?.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Ads.AllowAds(RefreshConsent);
        });

        // The stored settings go through the same path as a change by the player.
        bgmToggle.SetIsOnWithoutNotify(data.bgm);
        sfxToggle.SetIsOnWithoutNotify(data.sfx);
        vibrationToggle.SetIsOnWithoutNotify(!data.vibration);
        OnMusic(bgmToggle.isOn);
        OnEffects(sfxToggle.isOn);
        OnVibration(vibrationToggle.isOn);
        ShowRecord();
    }

    /// <summary>Every setting of the record as it is now, on each showing: another screen or an edit may have changed it.</summary>
    void ShowRecord()
    {
        var data = dataManager!;
        bgmToggle.SetIsOnWithoutNotify(data.bgm);
        sfxToggle.SetIsOnWithoutNotify(data.sfx);
        vibrationToggle.SetIsOnWithoutNotify(!data.vibration);
        bgmSlider.SetValueWithoutNotify(data.bgmVolume);
        sfxSlider.SetValueWithoutNotify(data.sfxVolume);
        reducedMotionToggle.SetIsOnWithoutNotify(data.reducedMotion);
        ShowTextSize();
    }

    /// <summary>The button names the text size the record holds now.</summary>
    void ShowTextSize()
    {
        bool large = dataManager!.textSize == TextSize.Large;
        textSizeNormal.SetActive(!large);
        textSizeLarge.SetActive(large);
    }

    /// <summary>The home button: the content gives way to the question whether to leave the game.</summary>
    public void AskHome()
    {
        if (!isShowing) Show();
        AudioController.PlaySFX(AudioController.btnSFX);
        holder.SetActive(false);
        confirmHolder.SetActive(true);
        closeButton.gameObject.SetActive(false);
    }

    void CloseConfirmation()
    {
        closeButton.gameObject.SetActive(true);
        holder.SetActive(true);
        confirmHolder.SetActive(false);
    }

    void OnMusic(bool on)
    {
        dataManager!.bgm = on;
        AudioController.PlaySFX(AudioController.btnSFX);
    }

    void OnEffects(bool on)
    {
        dataManager!.sfx = on;
        AudioController.PlaySFX(AudioController.btnSFX);
    }

    void OnVibration(bool on)
    {
        dataManager!.vibration = !on;
        AudioController.PlaySFX(AudioController.btnSFX);
    }

    void OnFullscreen(bool on)
    {
        scene.Window.SetFullscreen(on);
        AudioController.PlaySFX(AudioController.btnSFX);
        // A host that cannot switch leaves the switch showing what the window is.
        ShowWindowMode();
    }

    void SwitchLanguage()
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        var data = dataManager!;
        data.language = Languages.After(data.language).Id;
    }

    /// <summary>"Withdraw ad consent" while there is consent; otherwise the note and "Allow ads".</summary>
    void RefreshConsent()
    {
        var ads = Ads;
        bool none = ads != null && ads.NoAdsThisRun && !ads.IsAskingConsent;
        withdrawConsentButton.gameObject.SetActive(!none);
        consentWithdrawnNote.SetActive(none);
        allowAdsButton?.gameObject.SetActive(none);
    }

    /// <summary>Escape: while the question is asked, back to the game the question interrupted; else the close button.</summary>
    public void OnBack()
    {
        if (confirmHolder.activeSelf) BackKey.Press(noButton);
        BackKey.Press(closeButton);
    }
}
