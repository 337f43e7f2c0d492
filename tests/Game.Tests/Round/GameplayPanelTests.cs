/*
 * Checks that using the open-all button swaps its picture for about half a second and then puts it
 * back.
 */
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Round;

public class GameplayPanelTests
{
    [Fact]
    public void The_open_all_button_shows_its_pressed_picture_for_half_a_second_after_a_use()
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Wish = 0, FirstRound = 10 });
        var panel = f.Game.Gameplay;
        var image = panel.unboxEverythingButton.targetGraphic!;
        // The button is not pressable straight after the start.
        Assert.True(f.Host.RunUntil(() => panel.unboxEverythingButton.interactable, 3));
        // If both pictures were the same, the checks below would prove nothing.
        Assert.NotSame(panel.etou, panel.baka);
        Assert.Same(panel.baka, image.sprite);

        f.Host.Click(panel.unboxEverythingButton.gameObject);
        // Looks at 0.4 s and 0.6 s, either side of the half second.
        f.Host.StepSeconds(0.4f);
        Assert.Same(panel.etou, image.sprite);
        f.Host.StepSeconds(0.2f);
        Assert.Same(panel.baka, image.sprite);
    }
}
