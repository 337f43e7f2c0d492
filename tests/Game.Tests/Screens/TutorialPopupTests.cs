/*
 * Tests the rules popup from the three places it can be opened, and the turning of its pages.
 * Closing it with the start button clears firstOpen in each case, but what follows depends on the
 * state underneath: the bag choice opens only when the gameplay screen is up with no game running.
 * The start button pops in from scale 0, so the tests wait for full size before pressing it or
 * turning pages.
 */
using Capy.Game.Scenes;
using Capy.Game.UI.Round;

namespace Capy.Game.Tests.Screens;

public class TutorialPopupTests
{
    public enum OpenedFrom { FirstGame, Round, MainMenu }

    [Theory]
    [InlineData(OpenedFrom.FirstGame, true)]
    [InlineData(OpenedFrom.Round, false)]
    [InlineData(OpenedFrom.MainMenu, false)]
    public void Closing_clears_firstOpen_and_leads_on_to_the_bag_choice_only_on_the_way_into_a_game(OpenedFrom from, bool bagChoice)
    {
        var f = new GameFixture();
        var data = f.Game.Data.playerData;
        // Set by hand so that clearing it can be seen in all three cases, not just on a real first
        // opening.
        data.firstOpen = true;
        var popup = f.Controller.tutorialPopup;
        switch (from)
        {
            case OpenedFrom.FirstGame:
                // The main menu's set button: the gameplay screen is up and no game runs yet.
                f.Game.Gameplay.Show();
                break;
            case OpenedFrom.Round:
                f.Start(new GameOptions { Play = true, Wish = 2, FirstRound = 10 });
                Assert.True(f.WaitForBag());
                break;
            case OpenedFrom.MainMenu:
                f.Game.Main.Show();
                break;
        }
        popup.Show();
        Assert.True(f.Host.RunUntil(() => popup.startButton.transform.localScale.X >= 1f, 2));

        f.Host.Click(popup.startButton.gameObject);

        Assert.False(popup.isShowing);
        Assert.False(data.firstOpen);
        Assert.Equal(bagChoice, f.Controller.chooseBagPanel!.isShowing);
        // A running round must survive the popup: the bag that was ready before is still ready and
        // opens with one drag.
        if (from == OpenedFrom.Round)
        {
            // The round goes on: its bag can still be torn.
            Assert.True(f.Game.BagReady);
            f.Drag(400, 20);
            Assert.True(f.Game.Bag.opened);
        }
        Assert.Equal(from == OpenedFrom.MainMenu, f.Game.Main.isShowing);
    }

    [Fact]
    public void The_rules_open_over_the_main_menu_on_their_first_page_with_the_start_button_popping_in()
    {
        var f = new GameFixture();
        var popup = f.Controller.tutorialPopup;
        f.Game.Main.Show();
        popup.Show();
        // Leaves the popup on a later page before hiding it, so the next Show has to go back to
        // page 0 by itself.
        popup.ShowPage(3);
        popup.Hide();

        popup.Show();
        Assert.Equal(0, popup.page);
        Assert.Equal(0f, popup.startButton.transform.localScale.X);
        Assert.False(popup.previousButton.gameObject.activeSelf);
        Assert.True(f.Host.RunUntil(() => popup.startButton.transform.localScale.X >= 1f, 2));

        // Turning the pages by their arrows, over the main menu.
        for (int i = 1; i < popup.pages.Count; i++) f.Host.Click(popup.nextButton.gameObject);
        // Starting from page 0, one click fewer than there are pages ends on the last, where the
        // next arrow disappears.
        Assert.Equal(popup.pages.Count - 1, popup.page);
        Assert.False(popup.nextButton.gameObject.activeSelf);
        Assert.Single(popup.pages, p => p.activeSelf);
        f.Host.Click(popup.previousButton.gameObject);
        Assert.Equal(popup.pages.Count - 2, popup.page);
    }
}
