/*
 * Checks the offer of more bags made when a game is about to end: when it comes, that it comes
 * once a game, and what skipping it or watching an ad does. The offer depends on the controller's
 * screens being set to a SceneScreens; without them the game goes straight to its result. Whole
 * games are played by loops that look at what is showing and press or drag accordingly, each with
 * a limit so that a stuck game fails. Other tests show the panel directly to check its timing and
 * its ad. The end of a game is recognised by its log line or by the result panel.
 */
using Capy.Game.Platform.Ads;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Round;

public class MoreBagsPanelTests
{
    /// <summary>
    /// Counts result lines instead of asking whether there is one, because a fixture may play
    /// several games and its log keeps the earlier results.
    /// </summary>
    static int Results(GameFixture f) => f.Scene.Log.Entries.Count(e => e.Text.StartsWith("Final score", StringComparison.Ordinal));
    static bool ResultShown(GameFixture f) => Results(f) > 0 || f.Controller.resultPanel.isShowing;

    /// <summary>Plays through the scene's own round screens, tearing every bag and starting every next round, until the offer shows.</summary>
    static void PlayUntilOffered(GameFixture f)
    {
        var g = f.Controller;
        // The count before this game: in a second game it is already above zero, and only a rise
        // means that a result came too early.
        int results = Results(f);
        // The limit counts passes of the loop, so a game that never reaches the offer fails with
        // its state in the message.
        for (int frames = 0; !g.moreBagsPanel.isShowing; frames++)
        {
            Assert.True(frames < 60 * 600, $"the game never ended: round {g.rounds}, {g.openedBags} of {g.bagSize} bags, bag ready {f.Game.BagReady}, end of round {g.endTurnPopup.isShowing}, result {g.resultPanel.isShowing}, main {f.Game.Main.isShowing}");
            Assert.True(Results(f) == results, "the result came before the offer");
            // A ready bag is torn first. The next-round button is pressed only once its pulse
            // runs; before that the tween may be null or inactive, and the loop just lets a frame
            // pass.
            if (f.Game.BagReady) f.Drag(320, frames: 8);
            else if (g.endTurnPopup.isShowing && g.endTurnPopup.next?.IsActive() == true) f.Host.Click(g.endTurnPopup.nextRoundButton.gameObject);
            else f.Host.Step();
        }
    }

    [Theory]
    [InlineData("torn")]
    [InlineData("open-all")]
    [InlineData("automatic")]
    public void The_offer_comes_once_at_the_end_of_a_game_however_its_last_bags_opened(string how)
    {
        var f = new GameFixture(seed: 3);
        var g = f.Controller;
        // Needed for an offer to be made at all.
        g.screens = new SceneScreens(f.Game, f.Screens);
        g.openAllAttempts = 100;
        f.Start(new GameOptions { Wish = 2, Bag = 1, FirstRound = 10 });
        if (how == "automatic") g.automatic.isOn = true;
        int offers = 0;
        bool wasShowing = false;
        for (int frames = 0; !ResultShown(f); frames++)
        {
            Assert.True(frames < 60 * 900, "the game never ended");
            // Counts the change from hidden to showing, so an offer that stays up for many frames
            // counts once and one that came back would count twice.
            if (g.moreBagsPanel.isShowing && !wasShowing) offers++;
            wasShowing = g.moreBagsPanel.isShowing;
            // Buttons are pressed only at full size, after their pop-in. The automatic case has no
            // branch for bags: they open by themselves while the loop steps.
            if (g.moreBagsPanel.isShowing && g.moreBagsPanel.skipButton.transform.localScale.X >= 1f) f.Host.Click(g.moreBagsPanel.skipButton.gameObject);
            else if (g.openAllPanel.isShowing && g.openAllPanel.claimButton.transform.localScale.X >= 1f) f.Host.Click(g.openAllPanel.claimButton.gameObject);
            else if (g.endTurnPopup.isShowing && g.endTurnPopup.next?.IsActive() == true) f.Host.Click(g.endTurnPopup.nextRoundButton.gameObject);
            else if (f.Game.BagReady && how == "torn") f.Drag(320, frames: 8);
            else if (f.Game.BagReady && how == "open-all" && f.Game.Gameplay.unboxEverythingButton.interactable) f.Host.Click(f.Game.Gameplay.unboxEverythingButton.gameObject);
            else f.Host.Step();
        }
        Assert.Equal(1, offers);
    }

    [Fact]
    public void The_skip_button_shows_up_two_seconds_after_the_offer()
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Wish = 0, FirstRound = 10 });
        var offer = f.Controller.moreBagsPanel;
        offer.Show();
        Assert.Equal(0f, offer.moreBagButton.transform.localScale.X);
        Assert.Equal(0f, offer.skipButton.transform.localScale.X);
        f.Host.StepSeconds(0.5f);
        Assert.True(offer.moreBagButton.transform.localScale.X >= 1f);
        // The more-bags button is in at 0.4 s (after the popup's own pop-in); the skip is due 2 s later.
        f.Host.StepSeconds(1.8f);                              // 2.3 s
        // At 2.3 s the skip is still hidden, being due at about 2.4 s; at 2.8 s it has had time to
        // grow to full size.
        Assert.Equal(0f, offer.skipButton.transform.localScale.X);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1f, offer.skipButton.transform.localScale.X, 3);
    }

    [Fact]
    public void A_game_that_would_end_is_offered_more_bags_once_and_skipping_ends_it_a_second_later()
    {
        var f = new GameFixture(seed: 3);
        var g = f.Controller;
        g.screens = new SceneScreens(f.Game, f.Screens);
        f.Start(new GameOptions { Wish = 2, Bag = 1, FirstRound = 10 });
        PlayUntilOffered(f);
        var offer = g.moreBagsPanel;

        // The state in which a game ends: every bag opened and no earned bag left to hand out.
        Assert.Equal(0, g.CalculateBagSize());
        Assert.Equal(g.bagSize, g.openedBags);
        Assert.False(g.screens.OfferMoreBags());                 // once a game
        Assert.True(offer.isShowing);

        Assert.True(f.Host.RunUntil(() => offer.skipButton.transform.localScale.X >= 1f, 3));
        // Taken before the skip, to compare with the tray afterwards. With 6 figures in the tray
        // and 3 singles waiting, it must hold 6 + 3 + 1 = 10.
        int tray = g.spawnedCapy.Count;
        int singles = g.singleCapyDisplays.Count(i => i.gameObject.parent!.activeSelf);
        f.Host.Click(offer.skipButton.gameObject);
        Assert.False(offer.isShowing);
        // Checks at 0.9 s and 1.1 s enclose the one-second delay.
        f.Host.StepSeconds(0.9f);
        Assert.False(ResultShown(f));
        f.Host.StepSeconds(0.2f);
        Assert.True(ResultShown(f));
        // Only now does the game's finishing step run: the last figure and every waiting single go to the tray.
        Assert.True(singles > 0);
        Assert.Equal(tray + singles + 1, g.spawnedCapy.Count);
        Assert.DoesNotContain(g.singleCapyDisplays, i => i.gameObject.parent!.activeSelf);

        // A new game has its own offer.
        Assert.True(f.Host.RunUntil(() => Screens.ResultScreen.Out(g.resultPanel.normalReward), 10));
        f.Host.Click(g.resultPanel.normalReward.gameObject);
        Assert.True(f.Host.RunUntil(() => f.Game.Main.isShowing, 10));
        // The first claim asks for a rating over the menu; the player declines.
        var prompt = f.Game.Kit.ReviewPrompt;
        Assert.True(f.Host.RunUntil(() => prompt.IsShowing, 5));
        f.Host.Click(prompt.notNowButton.gameObject);
        Assert.True(f.Host.RunUntil(() => !prompt.IsShowing, 5));
        f.Game.Main.Hide();
        f.Start(new GameOptions { Wish = 2, Bag = 1, FirstRound = 10 });
        // Returning from this call is the check: it fails if the result comes first or no offer
        // appears.
        PlayUntilOffered(f);
    }

    [Fact]
    public void Runs_without_the_scenes_screens_end_the_game_without_an_offer()
    {
        var f = new GameFixture(seed: 3);
        f.Start(new GameOptions { Wish = 2, Bag = 1, FirstRound = 10 });
        Assert.True(f.Host.RunUntil(() =>
        {
            // The condition also plays: it tears each bag as it becomes ready. Nothing presses a
            // next-round button, so without the scene's screens the rounds must follow one another
            // unaided.
            if (f.Game.BagReady) f.Drag(320, frames: 8);
            return ResultShown(f);
        }, 600));
        Assert.False(f.Controller.moreBagsPanel.isShowing);
    }

    [Fact]
    public void Without_an_ad_the_offer_stays_and_grants_nothing()
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Wish = 0, FirstRound = 10 });
        var g = f.Controller;
        int rounds = g.rounds;
        g.moreBagsPanel.Show();
        f.Host.StepSeconds(0.5f);
        f.Host.Click(g.moreBagsPanel.moreBagButton.gameObject);
        f.Host.StepSeconds(0.3f);
        Assert.True(g.noAdsText.alpha > 0.5f);
        Assert.True(g.moreBagsPanel.isShowing);
        // An unchanged round number shows that no extra round was started.
        Assert.Equal(rounds, g.rounds);
    }

    [Fact]
    public void A_watched_ad_starts_a_round_of_ten_bags_with_automatic_play_off_and_the_skip_never_comes()
    {
        using var f = new BootFixture();
        f.WaitFor(() => f.Boot.Ads.IsRewardedReady(), "rewarded ready");
        var g = f.Boot.Game;
        // A first round of 20 bags keeps the 10 checked later from being left over from the start.
        new PlaySession(f.Boot, new GameOptions { Wish = 0, FirstRound = 20 }).StartGame();
        f.Host.StepSeconds(1f);
        g.rounds = 3;
        // Switched on so that finding it off later shows that the extra round did it.
        g.automatic.isOn = true;
        // Earlier rounds earned bags and were given them; the last one earned nothing.
        g.collectedCapys[g.chosenCapy == 1 ? 2 : 1] += 2;
        g.lastBagSize = 0;
        // CalculateBagSize leaves out the bags already granted, so the field is zeroed first to
        // get the game's whole total. Storing that total marks all of it as granted.
        g.lastBagSize = g.CalculateBagSize();
        Assert.True(g.lastBagSize > 0);
        var view = f.Boot.AdView;
        view.rewardDuration = 0.5f;
        var offer = g.moreBagsPanel;
        offer.Show();
        f.Host.StepSeconds(0.3f);

        f.Host.Click(offer.moreBagButton.gameObject);
        Assert.Equal(AdFormat.Rewarded, view.ShownFormat);
        // Just past the shortened reward time of 0.5 s, so closing the ad now pays out.
        f.Host.StepSeconds(0.6f);
        view.Close();
        f.Host.Step(2);

        Assert.False(offer.isShowing);
        Assert.Equal(4, g.rounds);
        Assert.Equal(10, g.bagSize);
        Assert.Equal(0, g.openedBags);
        Assert.False(g.automatic.isOn);
        Assert.Equal("10", g.remainBagsText.text);
        // The bags granted before stay granted: the round after this one gets only what this one earns.
        Assert.Equal(0, g.CalculateBagSize());
        // Longer than the two seconds after which the skip button would have appeared, so its
        // delayed start must have been cancelled.
        f.Host.StepSeconds(3f);
        Assert.Equal(0f, offer.skipButton.transform.localScale.X);
        Assert.True(f.Boot.BagReady, "the extra round's first bag has arrived");
    }
}
