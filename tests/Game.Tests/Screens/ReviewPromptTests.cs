/*
 * Tests the house review service together with its prompt, pressed as a player would press it.
 * RequestReviewFlow hands out a ReviewInfo, LaunchReviewFlow spends it to raise the prompt, and
 * the launch operation stays open until the player answers. Answers are kept in memory and, when
 * there is a data folder, also written to a file there. The last test goes through the result
 * panel's own review request, to see how a failed write is reported.
 */
using System.Text.Json;
using Capy.Game.Platform.Review;
using Capy.Game.Tests.Boot;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Screens;

public class ReviewPromptTests
{
    /// <summary>
    /// Not now is kept as an answer too, with 0 stars and its own word, so a refusal can be told
    /// from a rating.
    /// </summary>
    [Theory]
    [InlineData("Star1", 1, "rated")]
    [InlineData("Star4", 4, "rated")]
    [InlineData("Star5", 5, "rated")]
    [InlineData("NotNow", 0, "not_now")]
    public void The_prompt_over_the_main_menu_appends_the_answer_to_the_data_folder_and_ends_the_launch(string button, int stars, string answer)
    {
        using var f = new BootFixture();
        var review = f.Boot.Kit.Review;
        var prompt = f.Boot.Kit.ReviewPrompt;
        f.Boot.Main.Show();
        f.Host.Step();

        var request = review.RequestReviewFlow();
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        var launch = review.LaunchReviewFlow(request.Result!);
        f.Host.Step();
        Assert.True(prompt.IsShowing);
        Assert.False(launch.IsDone);

        // The star buttons sit under a Stars node, while NotNow is a direct child of the popup.
        // Star4 thus becomes Stars/Star4, and renaming these nodes breaks the lookup.
        f.Host.Click(f.Scene.Find("Canvas/Ads/ReviewPrompt/Popup/" + (button == "NotNow" ? button : "Stars/" + button))!);
        f.Host.StepSeconds(prompt.closeDelay + 0.1f);

        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.False(prompt.IsShowing);
        Assert.Equal(Path.Combine(f.DataFolder, HouseReviewService.FileName), review.FilePath);
        // Each answer is one line holding one JSON object. Assert.Single fails if the press wrote
        // nothing or wrote twice.
        var line = Assert.Single(File.ReadAllLines(review.FilePath!));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal(answer, doc.RootElement.GetProperty("answer").GetString());
        Assert.Equal(stars, doc.RootElement.GetProperty("stars").GetInt32());
        Assert.Equal(new[] { stars }, review.Answers);
    }

    [Fact]
    public void A_prompt_asked_while_a_full_screen_ad_is_up_waits_under_it_and_both_can_be_pressed()
    {
        using var f = new BootFixture();
        var ads = f.Boot.Ads;
        var prompt = f.Boot.Kit.ReviewPrompt;
        f.Boot.Main.Show();
        f.WaitFor(() => ads.IsInterstitialReady(), "an interstitial loaded");
        ads.ClearAdsTime();
        ads.ShowInterstitial(null);
        f.Host.Step();
        Assert.True(f.Boot.AdView.IsShowing);

        var review = f.Boot.Kit.Review;
        // The house service finishes a request within the call, so Result can be read at once
        // without stepping a frame.
        var launch = review.LaunchReviewFlow(review.RequestReviewFlow().Result!);
        f.Host.Step();
        // The prompt counts as showing even with the ad still up; it doesn't wait for the ad to
        // close before opening.
        Assert.True(prompt.IsShowing);
        // Not covered: the ad closes as a player closes it, and the prompt is then in sight.
        f.Host.StepSeconds(f.Boot.AdView.interstitialCloseDelay + 0.1f);
        f.Host.Click(f.Boot.AdView.closeButton.gameObject);
        Assert.False(f.Boot.AdView.IsShowing);
        f.Host.Click(prompt.notNowButton.gameObject);
        Assert.True(launch.IsDone);
    }

    [Fact]
    public void Stars_light_up_to_the_one_pressed_and_nothing_more_can_be_pressed_until_the_prompt_closes()
    {
        var f = new GameFixture();
        var review = f.Game.Kit.Review;
        var prompt = f.Game.Kit.ReviewPrompt;
        review.LaunchReviewFlow(review.RequestReviewFlow().Result!);
        f.Host.Step();

        // Index 2 is the third star, so the first three fills light up and the kept answer is 3.
        f.Host.Click(prompt.stars[2].gameObject);
        Assert.Equal(new[] { true, true, true, false, false }, prompt.starFills.Select(s => s.activeSelf));
        Assert.False(prompt.notNowButton.interactable);
        // This press on the fifth star comes before the prompt has closed and must change nothing:
        // the answers at the end hold only the 3.
        f.Host.Click(prompt.stars[4].gameObject);
        f.Host.StepSeconds(prompt.closeDelay + 0.1f);

        // A run without a data folder keeps its answers in memory.
        Assert.Null(review.FilePath);
        Assert.Equal(new[] { 3 }, review.Answers);
    }

    [Fact]
    public void A_request_while_the_prompt_is_up_is_busy_and_review_information_serves_one_launch()
    {
        var f = new GameFixture();
        var review = f.Game.Kit.Review;
        var info = review.RequestReviewFlow().Result!;
        // Both infos are taken before the launch, because a request made while the prompt is up
        // ends as Busy.
        var second = review.RequestReviewFlow().Result!;
        var launch = review.LaunchReviewFlow(info);
        f.Host.Step();

        Assert.Equal(ReviewErrorCode.Busy, review.RequestReviewFlow().Error);
        Assert.Equal(ReviewErrorCode.Busy, review.LaunchReviewFlow(second).Error);
        // A spent info is InvalidRequest even while the prompt is up, whereas the unspent one gets
        // Busy. The info is therefore judged before the busy state, and one the service never
        // handed out fails the same way.
        Assert.Equal(ReviewErrorCode.InvalidRequest, review.LaunchReviewFlow(info).Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, review.LaunchReviewFlow(new ReviewInfo()).Error);
        Assert.False(launch.IsDone);

        // Turned away while busy, the other request still serves once the prompt has closed.
        f.Host.Click(f.Game.Kit.ReviewPrompt.notNowButton.gameObject);
        // Not now has ended the launch by this point, without the test stepping through
        // closeDelay.
        Assert.True(launch.IsDone);
        var later = review.LaunchReviewFlow(second);
        f.Host.Step();
        Assert.False(later.IsDone);
        Assert.True(f.Game.Kit.ReviewPrompt.IsShowing);
    }

    [Fact]
    public void An_answer_that_cannot_be_kept_ends_the_launch_with_an_error_and_the_request_logs_it()
    {
        var f = new GameFixture();
        using var folder = new TempFolder();
        var prompt = f.Game.Kit.ReviewPrompt;
        var request = f.Controller.resultPanel.reviewRequest;
        // The folder "gone" is never created inside the temporary one, so writing the answer there
        // fails.
        request.reviewManager = new HouseReviewService(Path.Combine(folder.Path, "gone"), prompt, f.Scene.Log);

        f.Controller.resultPanel.Rating();
        f.Host.Step();
        f.Host.Click(prompt.notNowButton.gameObject);
        // These frames let the review request notice that its launch has ended and log the error
        // itself.
        f.Host.Step(2);

        Assert.Equal(ReviewErrorCode.NotKept, request.launchFlowOperation!.Error);
        var errors = f.Scene.Log.Entries.Where(e => e.Level == Capy.Engine.LogLevel.Error).Select(e => e.Text).ToList();
        // Two messages are expected: one from the service about the lost answer, one from the
        // request about the failed launch.
        Assert.Contains(errors, e => e.StartsWith("The review answer was not kept", StringComparison.Ordinal));
        Assert.Contains("Error launch flow operation", errors);
    }
}
