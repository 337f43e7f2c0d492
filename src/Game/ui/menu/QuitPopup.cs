using Capy.Engine;
using Capy.Game.Core.Audio;
using Capy.Game.UI.Framework;

namespace Capy.Game.UI.Menu;

/// <summary>The question whether to quit, asked from the main menu; yes closes the game as the window's close does.</summary>
public sealed class QuitPopup : BasePanel
{
    public Button yesButton = null!;
    public Button noButton = null!;

    protected override void Start()
    {
        yesButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Hide();
            scene.Application.Quit();
        });
        noButton.onClick.AddListener(() =>
        {
            AudioController.PlaySFX(AudioController.btnSFX);
            Hide();
        });
    }
}
