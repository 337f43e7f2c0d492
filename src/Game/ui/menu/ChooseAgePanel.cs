using System.Globalization;
using Capy.Engine;
using Capy.Game.Ads;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>
/// The age question, shown at the end of loading until it has been answered once. Only the fact
/// that an age was chosen is kept, not the age.
/// </summary>
public sealed class ChooseAgePanel : BasePanel, IKeyHandler
{
    public NativeAdItem item = null!;
    public Button decreaseButton = null!;
    public Button increaseButton = null!;
    public Button confirmButton = null!;
    public Text ageText = null!;
    public int minAge;
    public int maxAge;
    public int currentAge;

    public override void Show()
    {
        base.Show();
        ageText.text = "18";
        currentAge = 18;
        Ads.ShowNativeAge(item, true);
    }

    int Clamp(int a) => a < minAge ? minAge : a > maxAge ? maxAge : a;

    protected override void Start()
    {
        decreaseButton.onClick.AddListener(() => Step(-1));
        increaseButton.onClick.AddListener(() => Step(1));
        confirmButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            var ads = Ads;
            ads.ClearAdsTime();
            ads.ShowInterstitial(null);
            dataManager!.playerData.chosenAge = true;
            Hide();
            var game = gameController!;
            game.transitionPanel!.Show(() => game.mainPanel!.Show());
        });
    }

    /// <summary>+ and − step the age as its buttons do.</summary>
    public bool OnKey(Key key)
    {
        if (key is not (Key.Plus or Key.Minus)) return false;
        Step(key == Key.Plus ? 1 : -1);
        return true;
    }

    void Step(int by)
    {
        AudioController.PlaySFX(AudioController.btnSFX);
        currentAge = Clamp(currentAge + by);
        ageText.text = currentAge.ToString(CultureInfo.InvariantCulture);
    }
}
