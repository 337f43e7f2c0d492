/*
 * Plays the end of a game through a headless host, from the final counts reaching the result
 * screen to the claim that pays coins and opens the main menu. Every test but the last hands its
 * counts to ResultScreen.Show, then steps simulated time and reads labels, button scales and
 * stored data. A claim's state is read from its button's scale: 0 is away, above 0.5 counts as
 * pressable, 1 is full size. Tests of the doubled claim use BootFixture and wait for a rewarded ad
 * before the screen opens. The last test reaches the screen by playing, tearing each bag by a
 * drag.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Platform.Review;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Screens;

public class ResultPanelTests
{
    /// <summary>
    /// With 42 stored, 43 lights the mark and becomes the best, while 42 and 41 leave both alone.
    /// The 0 row shows that a first score of nothing is no record either, since the comparison is
    /// strict.
    /// </summary>
    [Theory]
    [InlineData(42, 42, false, 42)]
    [InlineData(42, 43, true, 43)]
    [InlineData(42, 41, false, 42)]
    [InlineData(0, 0, false, 0)]
    public void The_best_score_mark_shows_only_for_a_score_above_the_stored_best(int best, int score, bool mark, int bestAfter)
    {
        var f = new GameFixture();
        // Stored before Show, because the screen compares the score with this value as it opens.
        // No frame is stepped afterwards, so the mark, the new best and the points must all be
        // settled inside Show.
        f.Game.Data.playerData.highestScore = best;
        var result = ResultScreen.Show(f.Game, score);
        Assert.Equal(mark, result.bestTag.activeSelf);
        Assert.Equal(bestAfter, f.Game.Data.highScore);
        Assert.Equal(score, f.Controller.points);
    }

    [Fact]
    public void The_normal_claims_name_is_centred_on_its_button_and_the_doubled_ones_clears_its_play_mark()
    {
        var f = new GameFixture();
        var result = ResultScreen.Show(f.Game, 12);
        f.Host.StepSeconds(3f);
        // Signed horizontal distance between the centres of the name and the button, positive when
        // the name lies to the right. It needs a child called Label under each button.
        float Offset(Button b) => b.transform.Find("Label")!.ScreenCenter().X - b.transform.ScreenCenter().X;
        Assert.Equal(0f, Offset(result.normalReward), 1);
        // The play mark sits on the violet button's left: its name is pushed right of the centre.
        Assert.True(Offset(result.doubleReward) > 10, $"the doubled claim's name is {Offset(result.doubleReward)} off its centre");
    }

    [Fact]
    public void The_game_joins_the_collection_of_the_current_set_and_its_counts_are_the_score()
    {
        var f = new GameFixture();
        var data = f.Game.Data.playerData;
        data.currentSkinSet = 2;
        // ToList takes a copy, so the later comparison still has the old counts even if the screen
        // adds to the same list in place.
        var before = data.collections.Single(c => c.key == 2).collection.ToList();
        var others = data.collections.Where(c => c.key != 2).Select(c => c.collection.Sum()).ToList();
        // One count for each of the ten figure indexes, adding up to 16. The 9 set as points below
        // differs on purpose, so the test can tell whether Show replaces it with the sum.
        int[] counts = { 3, 0, 1, 2, 0, 5, 0, 0, 4, 1 };
        // The live score leaves out waiting singles; the final score counts every figure drawn.
        f.Controller.points = 9;

        var result = ResultScreen.Show(f.Game, counts);

        var after = data.collections.Single(c => c.key == 2).collection;
        // Counts are added index by index: figure 0 gains 3, figure 1 gains nothing, figure 5
        // gains 5.
        Assert.Equal(before.Zip(counts, (a, b) => a + b), after);
        Assert.Equal(others, data.collections.Where(c => c.key != 2).Select(c => c.collection.Sum()));
        Assert.Equal(16, f.Controller.points);
        Assert.Equal(counts.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)), result.capyAmountTexts.Select(t => t.text));
        // Read before any frame runs: the running count still stands at 0, while both rewards
        // already show their final values, 16 and twice 16.
        Assert.Equal(("0", "16", "32"), (result.totalCapyText.text, result.rewardText.text, result.doubleRewardText.text));
        Assert.All(result.capyDisplays, d => Assert.NotNull(d.sprite));
        Assert.Same(f.Game.Data.skinIcons[11], result.capyDisplays[0].sprite);
    }

    [Fact]
    public void The_count_rises_frame_by_frame_to_exactly_the_score_then_the_doubled_claim_and_three_seconds_later_the_normal_one_pop_in()
    {
        var f = new GameFixture();
        var result = ResultScreen.Show(f.Game, 60, 40);
        var shown = new List<int>();
        // -1 means not seen yet, so each time is written only on the first frame where that
        // button's scale rises above 0.
        float doubledAt = -1, normalAt = -1, t = 0;
        // Eight seconds leave room for the count, the doubled claim and the normal claim three
        // seconds after it. If a claim never came, its time would stay -1 and the checks below
        // would fail.
        while (t < 8f)
        {
            f.Host.Step();
            t += f.Host.FixedDelta;
            shown.Add(int.Parse(result.totalCapyText.text, System.Globalization.CultureInfo.InvariantCulture));
            if (doubledAt < 0 && ResultScreen.Scale(result.doubleReward) > 0) doubledAt = t;
            if (normalAt < 0 && ResultScreen.Scale(result.normalReward) > 0) normalAt = t;
        }
        Assert.Equal(100, shown[^1]);
        // Zip with Skip(1) pairs each frame's value with the next one, so a single step back
        // anywhere fails.
        Assert.True(shown.Zip(shown.Skip(1), (a, b) => b >= a).All(x => x), "the count never goes down");
        Assert.True(shown.Count(v => v > 0 && v < 100) >= 50, "it counts through the values over about a second");
        // At most 3 a frame means that 100 takes at least 34 frames, so the label can't jump to
        // the end.
        Assert.All(shown.Zip(shown.Skip(1), (a, b) => b - a), step => Assert.InRange(step, 0, 3));
        Assert.InRange(normalAt - doubledAt, 2.9f, 3.1f);
        Assert.True(doubledAt > 1f);
    }

    [Fact]
    public void A_score_of_0_counts_to_0_pays_nothing_and_still_leads_to_the_main_menu()
    {
        // Show gets no counts here and pads the list to ten zeros, which makes this the empty
        // game.
        var f = new GameFixture();
        int coins = f.Game.Data.coins;
        var result = ResultScreen.Show(f.Game);
        // The claim must be waited for, as it only pops in after the count and the pause. Reaching
        // scale 1 within 10 seconds also proves that a score of 0 doesn't stall the count.
        Assert.True(f.Host.RunUntil(() => ResultScreen.Scale(result.normalReward) >= 1f, 10));
        Assert.Equal("0", result.totalCapyText.text);
        Assert.Equal(("0", "0"), (result.rewardText.text, result.doubleRewardText.text));

        f.Host.Click(result.normalReward.gameObject);
        Assert.True(f.Host.RunUntil(() => f.Game.Main.isShowing, 10), "the main menu opens");
        Assert.False(result.isShowing);
        Assert.Equal(coins, f.Game.Data.coins);
    }

    [Fact]
    public void The_normal_claim_pays_the_score_once_and_leads_through_the_cover_to_the_main_menu()
    {
        var f = new GameFixture();
        int coins = f.Game.Data.coins;
        var result = ResultScreen.Show(f.Game, 7, 5);
        Assert.True(f.Host.RunUntil(() => ResultScreen.Scale(result.normalReward) >= 1f, 10));

        f.Host.Click(result.normalReward.gameObject);
        // One press takes both claims away at once, before any further step by the test. That is
        // what keeps a score from being paid twice, or paid both plain and doubled.
        Assert.Equal(0f, ResultScreen.Scale(result.normalReward));
        Assert.Equal(0f, ResultScreen.Scale(result.doubleReward));
        // The host throws when asked to click a button that can't be pressed, so these two lines
        // prove that neither claim takes a second press.
        Assert.Throws<InvalidOperationException>(() => f.Host.Click(result.normalReward.gameObject));
        Assert.Throws<InvalidOperationException>(() => f.Host.Click(result.doubleReward.gameObject));
        Assert.True(f.Host.RunUntil(() => f.Game.Transition.isShowing, 10), "the cover comes first");
        Assert.False(result.isShowing);
        Assert.False(f.Game.Main.isShowing);
        Assert.True(f.Host.RunUntil(() => f.Game.Main.isShowing, 10));
        // The extra seconds give a late second payment time to show up, and let the coin label
        // reach its final value. The score is 7 + 5, so exactly 12 coins are added.
        f.Host.StepSeconds(3);
        Assert.Equal(coins + 12, f.Game.Data.coins);
        Assert.Equal((coins + 12).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Controller.coinText.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_doubled_claim_pays_twice_after_a_whole_ad_and_nothing_after_an_ad_closed_early(bool watched)
    {
        using var f = new BootFixture();
        f.WaitFor(() => f.Boot.Ads.IsRewardedReady(), "a rewarded ad");
        // The ad ends before the normal claim is due, so its pop-in would show if it were not stopped.
        f.Boot.AdView.rewardDuration = 1f;
        int coins = f.Data.coins;
        var result = ResultScreen.Show(f.Boot, 8, 2, 1);
        // The helper also closes the interstitial that follows the count; the doubled claim only
        // counts as out once no ad is showing.
        Assert.True(ResultScreen.WaitForDoubled(f.Host, f.Boot, result));
        Assert.Equal(0f, ResultScreen.Scale(result.normalReward));

        f.Host.Click(result.doubleReward.gameObject);
        Assert.True(f.Boot.AdView.IsShowing);
        float normalMax = 0;
        // Steps frame by frame and keeps the largest scale the normal claim reached, so even a
        // brief pop-in between two checks is caught.
        void Step(float seconds)
        {
            for (float t = 0; t < seconds; t += f.Host.FixedDelta)
            {
                f.Host.Step();
                normalMax = Math.Max(normalMax, ResultScreen.Scale(result.normalReward));
            }
        }
        // With the ad set to last 1 second, 1.2 seconds is a whole viewing and 0.3 is not. The 8
        // seconds after closing go well past the moment the normal claim would have come.
        Step(watched ? 1.2f : 0.3f);
        f.Boot.AdView.Close();
        Step(8f);

        if (watched)
        {
            Assert.Equal(0f, normalMax);
            Assert.True(f.Boot.Main.isShowing);
            Assert.False(result.isShowing);
            // The score is 8 + 2 + 1 = 11, so the doubled claim pays 22.
            Assert.Equal(coins + 22, f.Data.coins);
        }
        else
        {
            // Closing early pays nothing but must not strand the player: both claims come back out
            // and the screen stays.
            Assert.True(result.isShowing, "the screen waits for a claim");
            Assert.True(ResultScreen.Out(result.normalReward) && ResultScreen.Out(result.doubleReward));
            Assert.Equal(coins, f.Data.coins);
        }
        Assert.False(f.Data.playerData.rated);
    }

    /// <summary>
    /// The rows follow the two stages of a review. A failed request logs its error and never
    /// launches, a failed launch is counted once and logged, and a clean pass logs nothing.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.Busy, ReviewErrorCode.NoError, "Error request flow operation", 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NotKept, "Error launch flow operation", 1)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, null, 1)]
    public void The_first_normal_claim_asks_for_a_review_once_whatever_the_service_answers(
        ReviewErrorCode requestError, ReviewErrorCode launchError, string? logged, int launches)
    {
        var f = new GameFixture();
        var review = new ScriptedReviewService { RequestError = requestError, LaunchError = launchError };
        f.Controller.resultPanel.reviewRequest.reviewManager = review;

        // The second game is what tests "once": rated is already set by then, so its claim must
        // leave the request count at 1.
        for (int game = 0; game < 2; game++)
        {
            var result = ResultScreen.Show(f.Game, 3);
            Assert.True(f.Host.RunUntil(() => ResultScreen.Out(result.normalReward), 10));
            f.Host.Click(result.normalReward.gameObject);
            Assert.True(f.Host.RunUntil(() => f.Game.Main.isShowing, 10));
            // Asked when the main menu opens, before the service answers.
            Assert.True(f.Game.Data.playerData.rated);
            Assert.Equal(1, review.Requests);
            // The launch is only asked for after the request has been answered, so one round can't
            // finish both. Each round ends what is open and then steps a frame for the next stage
            // to start.
            for (int i = 0; i < 3; i++)
            {
                review.Answer();
                f.Host.Step();
            }
        }
        Assert.Equal(launches, review.Launches);
        // Keeps only the review errors; comparing the whole list afterwards also fails if the same
        // error is logged twice.
        var errors = f.Scene.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Text.Contains("flow operation")).Select(e => e.Text).ToList();
        if (logged == null) Assert.Empty(errors);
        else Assert.Equal(new[] { logged }, errors);
    }

    [Fact]
    public void A_doubled_claim_on_the_first_game_leaves_the_review_to_the_first_later_normal_claim()
    {
        using var f = new BootFixture();
        f.WaitFor(() => f.Boot.Ads.IsRewardedReady(), "a rewarded ad");
        var review = new ScriptedReviewService();
        // Both games below use this one panel, so the scripted service set here serves the two of
        // them and its count covers both.
        var result = f.Boot.Game.resultPanel;
        result.reviewRequest.reviewManager = review;

        ResultScreen.Show(f.Boot, 4);
        Assert.True(ResultScreen.WaitForDoubled(f.Host, f.Boot, result));
        f.Host.Click(result.doubleReward.gameObject);
        // Stepping a little past the reward duration makes this a whole viewing, so the doubled
        // claim pays and leads to the main menu without touching rated.
        f.Host.StepSeconds(f.Boot.AdView.rewardDuration + 0.2f);
        f.Boot.AdView.Close();
        Assert.True(f.Host.RunUntil(() => f.Boot.Main.isShowing, 10));
        Assert.False(f.Data.playerData.rated);
        Assert.Equal(0, review.Requests);

        ResultScreen.Show(f.Boot, 4);
        Assert.True(f.Host.RunUntil(() => ResultScreen.Out(result.normalReward), 10));
        f.Host.Click(result.normalReward.gameObject);
        Assert.True(f.Host.RunUntil(() => f.Boot.Main.isShowing, 10));
        Assert.True(f.Data.playerData.rated);
        Assert.Equal(1, review.Requests);
    }

    [Fact]
    public void A_game_torn_open_by_hand_ends_on_the_result_screen_and_its_claim_pays_the_score_and_opens_the_main_menu()
    {
        var scene = new Scene(11) { StrictErrors = true };
        var host = new HeadlessHost(scene);
        var services = GameServices.Over(GameFixture.Content, new MemoryKeyValueStore(), scene.Log);
        var options = new GameOptions { Play = true, Wish = 4, FirstRound = 10 };
        // Filled in by the callback given to Build, because the session needs the scene being
        // built. It must not be used before Build has returned.
        PlaySession? session = null;
        var game = GameSceneBuilder.Build(scene, services, g =>
        {
            session = new PlaySession(g, options);
            return new SceneScreens(g, new PlayModeScreens(g, session));
        });
        host.Step();
        int coins = game.Data.coins;
        session!.StartGame();
        var result = game.Game.resultPanel;

        int torn = 0;
        // The limit makes a stuck game fail the check below instead of looping for ever. Each pass
        // takes one action or steps one frame, and adds one fixed step to t either way.
        for (float t = 0; t < 900 && !result.isShowing; t += host.FixedDelta)
        {
            if (game.BagReady)
            {
                var from = game.HandlePoint;
                host.Drag(from, from - new Vector2(0, 400), 20);
                torn++;
            }
            else if (game.Game.endTurnPopup.isShowing && game.Game.endTurnPopup.next?.IsActive() == true)
                host.Click(game.Game.endTurnPopup.nextRoundButton.gameObject);
            // A game about to end offers more bags first; the player skips.
            else if (game.Game.moreBagsPanel.isShowing && game.Game.moreBagsPanel.skipButton.transform.localScale.X >= 1f)
                host.Click(game.Game.moreBagsPanel.skipButton.gameObject);
            else host.Step();
        }
        Assert.True(result.isShowing, "the game ended on the result screen");
        int score = game.Game.collectedCapys.Sum();
        // Each tear must yield exactly one figure, so the number of drags is an independent check
        // on the score.
        Assert.Equal(torn, score);
        Assert.Equal(score, game.Game.points);
        Assert.Equal(score, game.Data.highScore);

        Assert.True(host.RunUntil(() => ResultScreen.Out(result.normalReward), 10));
        host.Click(result.normalReward.gameObject);
        Assert.True(host.RunUntil(() => game.Main.isShowing, 10));
        Assert.False(game.Gameplay.isShowing);
        // The coins were read before the game started, so this also shows that nothing else in the
        // game changed the balance.
        Assert.Equal(coins + score, game.Data.coins);
    }
}
