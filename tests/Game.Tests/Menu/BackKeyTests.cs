/*
 * Checks what an Escape press closes and what it leaves open. A test builds a fresh GameFixture,
 * opens screens through their Show methods, steps the host so they come into view, presses the key
 * through the host and reads isShowing to see what went and what stayed. With screens stacked, the
 * one on top must react alone, and Kit.Screens.Top tells which that is. The time stepped before a
 * press matters, because a back button still growing in does not answer yet.
 */
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Menu;

public class BackKeyTests
{
    static void Escape(GameFixture f) => f.Host.PressKey(Key.Escape);

    /// <summary>
    /// The detail panel lies over the collection, so the first press must take the detail alone and
    /// the second the collection. Settings and the profile popup reuse the fixture, each opened
    /// once the screen before it has closed.
    /// </summary>
    [Fact]
    public void Escape_presses_the_back_or_close_control_of_the_top_most_screen()
    {
        var f = new GameFixture();
        var c = f.Controller;
        c.collectionPanel!.Show();
        MenuScreens.Settle(f.Host);
        c.detailedCollectionPanel!.Show(1, true);
        MenuScreens.Settle(f.Host);
        Escape(f);
        Assert.False(c.detailedCollectionPanel.isShowing);
        Assert.True(c.collectionPanel.isShowing, "only the top screen goes back");
        Escape(f);
        Assert.False(c.collectionPanel.isShowing);

        c.settingsPanel!.Show();
        f.Host.Step();
        Escape(f);
        Assert.False(c.settingsPanel.isShowing);

        c.profilePopup!.Show();
        f.Host.Step();
        Escape(f);
        Assert.False(c.profilePopup.isShowing);
    }

    /// <summary>
    /// One frame after Show the press is ignored; after Settle the same press closes the screen.
    /// The tests that call Settle before Escape rely on this wait.
    /// </summary>
    [Fact]
    public void Escape_waits_for_a_back_button_that_has_not_grown_into_view()
    {
        var f = new GameFixture();
        var collection = f.Controller.collectionPanel!;
        collection.Show();
        f.Host.Step();
        Escape(f);
        Assert.True(collection.isShowing);
        MenuScreens.Settle(f.Host);
        Escape(f);
        Assert.False(collection.isShowing);
    }

    [Fact]
    public void Escape_in_a_name_being_typed_ends_the_typing_and_keeps_the_popup()
    {
        var f = new GameFixture();
        var profile = f.Controller.profilePopup!;
        profile.Show();
        f.Host.Step();
        // The click gives the field focus, which splits the way back in two: one Escape takes the
        // focus away, the next closes the popup.
        f.Host.Click(profile.nameInput.gameObject);
        Assert.True(profile.nameInput.isFocused);
        Escape(f);
        Assert.False(profile.nameInput.isFocused);
        Assert.True(profile.isShowing);
        Escape(f);
        Assert.False(profile.isShowing);
    }

    /// <summary>
    /// The settings panel holds both its ordinary content and the leave question. Escape during
    /// play opens it with confirmHolder on and holder off; a second Escape must close it with the
    /// round still running.
    /// </summary>
    [Fact]
    public void Escape_during_a_game_asks_whether_to_go_home_and_a_second_escape_returns_to_the_game()
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Play = true, Wish = 2 });
        Assert.True(f.WaitForBag());
        var settings = f.Controller.settingsPanel!;
        Escape(f);
        Assert.True(settings.isShowing);
        Assert.True(settings.confirmHolder.activeSelf);
        Assert.False(settings.holder.activeSelf);
        Escape(f);
        Assert.False(settings.isShowing);
        // The question has to be switched off on closing, or settings opened later would start
        // with it.
        Assert.False(settings.confirmHolder.activeSelf, "the question stays asked for the next opening");
        Assert.True(f.Game.Gameplay.isShowing);
        Assert.True(f.Controller.isPlaying);
    }

    [Fact]
    public void Enter_on_the_leave_question_means_yes()
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Play = true, Wish = 2 });
        Assert.True(f.WaitForBag());
        Escape(f);
        Assert.True(f.Controller.settingsPanel!.confirmHolder.activeSelf);
        f.Host.PressKey(Key.Enter);
        // Leaving may take many frames, so the host runs until the menu shows, for 10 seconds at
        // most.
        Assert.True(f.Host.RunUntil(() => f.Game.Main.isShowing, 10f), "Enter did not leave the game for the menu");
        Assert.False(f.Controller.settingsPanel.isShowing);
    }

    /// <summary>
    /// Either answer closes the question and leaves the menu showing; the cases differ in
    /// QuitRaised, which stays false for Escape and is true for Enter. The quit is read as a flag,
    /// so the test keeps running after it.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, true)]
    public void Escape_on_the_menu_asks_whether_to_quit_and_the_answer_closes_the_question_or_the_game(Key answer, bool quits)
    {
        var f = new GameFixture();
        f.Game.Main.Show();
        MenuScreens.Settle(f.Host);
        Escape(f);
        MenuScreens.Settle(f.Host);
        var question = f.Controller.quitPopup!;
        Assert.True(question.isShowing, "Escape on the menu did not ask");
        Assert.Same(question.gameObject, f.Game.Kit.Screens.Top);
        f.Host.PressKey(answer);
        f.Host.Step();
        Assert.False(question.isShowing);
        Assert.True(f.Game.Main.isShowing);
        Assert.Equal(quits, f.Scene.Application.QuitRaised);
    }

    [Fact]
    public void Escape_does_nothing_on_a_screen_without_a_way_back()
    {
        var f = new GameFixture();
        f.Game.ChooseAge.Show();
        f.Controller.avatarPopup!.Show();
        f.Host.Step();
        Escape(f);
        Assert.True(f.Controller.avatarPopup.isShowing);
        // Escape left the popup open, so it is hidden by hand; otherwise the next press would meet
        // it again and prove nothing about the age screen.
        f.Controller.avatarPopup.Hide();
        Escape(f);
        Assert.True(f.Game.ChooseAge.isShowing);
    }

    [Theory]
    [InlineData("set choice")]
    [InlineData("open-all shop")]
    [InlineData("rating prompt")]
    [InlineData("tutorial")]
    [InlineData("extra-bags offer")]
    public void Escape_presses_the_close_control_of_every_screen_that_has_one(string screen)
    {
        var f = new GameFixture();
        Func<bool> shown;
        // Null until the prompt calls back, which tells a prompt closed without an answer from the
        // 0 that Escape must report.
        int? answered = null;
        switch (screen)
        {
            case "set choice":
                f.Game.Main.Show();
                f.Game.ChooseSet.Show();
                shown = () => f.Game.ChooseSet.isShowing;
                break;
            case "open-all shop":
                f.Start(new GameOptions { Wish = 0, FirstRound = 10 });
                Assert.True(f.WaitForBag());
                f.Controller.moreOpenAllPanel.Show();
                shown = () => f.Controller.moreOpenAllPanel.isShowing;
                break;
            case "tutorial":
                f.Game.Main.Show();
                f.Controller.tutorialPopup.Show();
                shown = () => f.Controller.tutorialPopup.isShowing;
                break;
            case "extra-bags offer":
                f.Start(new GameOptions { Wish = 0, FirstRound = 10 });
                Assert.True(f.WaitForBag());
                f.Controller.moreBagsPanel.Show();
                f.Host.StepSeconds(4f); // its skip grows in a while after the offer
                shown = () => f.Controller.moreBagsPanel.isShowing;
                break;
            // Takes the rating prompt and any name without a case, as the last arm of ShownObject
            // does. A new screen needs an entry in both, or it is tested as the rating prompt or
            // fails the check of Top below.
            default:
                f.Game.Main.Show();
                f.Game.Kit.ReviewPrompt.Ask(stars => answered = stars);
                shown = () => f.Game.Kit.ReviewPrompt.IsShowing;
                break;
        }
        MenuScreens.Settle(f.Host);
        Assert.Same(f.Game.Kit.Screens.Top, ShownObject(f, screen));
        Escape(f);
        f.Host.Step();
        Assert.False(shown(), screen + " closes");
        if (screen == "rating prompt") Assert.Equal(0, answered);
        if (screen == "set choice") Assert.True(f.Game.Main.isShowing, "only the top screen goes back");
    }

    static SceneObject ShownObject(GameFixture f, string screen) => screen switch
    {
        "set choice" => f.Game.ChooseSet.gameObject,
        "open-all shop" => f.Controller.moreOpenAllPanel.gameObject,
        "tutorial" => f.Controller.tutorialPopup.gameObject,
        "extra-bags offer" => f.Controller.moreBagsPanel.gameObject,
        _ => f.Game.Kit.ReviewPrompt.gameObject,
    };

    [Fact]
    public void A_full_screen_ad_is_the_top_screen_over_any_layer_and_keeps_escape_for_itself()
    {
        var f = new GameFixture();
        f.Game.Main.Show();
        f.Controller.tutorialPopup.Show();
        MenuScreens.Settle(f.Host);
        Assert.Same(f.Controller.tutorialPopup.gameObject, f.Game.Kit.Screens.Top);
        var settings = f.Controller.settingsPanel!;
        settings.Show();
        f.Host.Step();
        Assert.Same(settings.gameObject, f.Game.Kit.Screens.Top);

        var view = f.Game.Kit.AdView;
        bool closed = false;
        view.Present(new Capy.Game.Platform.Ads.HouseAd { id = "test" }, null, Capy.Game.Platform.Ads.AdFormat.Interstitial, () => closed = true, null);
        f.Host.Step();
        Assert.Same(view.gameObject, f.Game.Kit.Screens.Top);
        // Pressed one frame after the ad appears and again half a second after
        // interstitialCloseDelay has run out. Neither press may close the ad, run its callback or
        // reach the settings panel beneath.
        Escape(f);
        f.Host.StepSeconds(view.interstitialCloseDelay + 0.5f);
        Escape(f);
        Assert.True(view.IsShowing);
        Assert.False(closed);
        Assert.True(settings.isShowing);
    }
}
