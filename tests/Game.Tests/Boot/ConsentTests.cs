/*
 * Follows the player's consent answer through successive launches and checks when the form opens,
 * whether ads start and what is left on disk. Launches are separate fixtures over one TempFolder,
 * so the stored answer is all that passes from one to the next. Each fixture is closed before the
 * next one opens. Most checks first wait for the consent step to finish, because a form that is
 * merely not open yet would look the same as one that is not needed.
 */
using Capy.Game.Platform.Ads;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Boot;

public class ConsentTests
{
    /// <summary>
    /// Replaces the Yes of the headless options, with which the form would not open, by Ask unless
    /// a test chooses otherwise.
    /// </summary>
    static BootFixture Launch(TempFolder folder, ConsentSetting setting = ConsentSetting.Ask) =>
        new(BootFixture.Headless with { Consent = setting }, folder: folder);

    /// <summary>
    /// This log line comes whether the answer is stored, given in advance or still open, so it
    /// marks the point from which a hidden form means something.
    /// </summary>
    static void WaitForConsentStep(BootFixture f) =>
        f.WaitFor(() => f.Log.Contains("-------------------------------------OnConsentInfoUpdated"), "consent updated");

    [Fact]
    public void The_form_asks_on_the_first_launch_only_and_again_once_cleared()
    {
        using var folder = new TempFolder();
        using (var first = Launch(folder))
        {
            WaitForConsentStep(first);
            // Thirty frames give ads the chance to start too early, which the check on
            // IsInitializedAds would then catch.
            first.Host.Step(30);
            Assert.True(first.Boot.ConsentForm.IsShowing);
            Assert.False(first.Boot.Ads.IsInitializedAds, "no ads before an answer");
            first.Host.Click(first.Boot.ConsentForm.acceptButton.gameObject);
            first.WaitFor(() => first.Boot.Ads.IsInitializedAds, "ads initialised");
            Assert.False(first.Boot.ConsentForm.gameObject.activeSelf);
        }
        using (var second = Launch(folder))
        {
            // Nobody clicks in this launch, so ads can start only from the answer stored by the
            // first one.
            second.WaitFor(() => second.Boot.Ads.IsInitializedAds, "ads initialised");
            Assert.False(second.Boot.ConsentForm.gameObject.activeSelf);
            // Clears the stored answer while this launch still runs; the effect is checked in the
            // third launch.
            second.Boot.Consent.Reset();
        }
        using (var third = Launch(folder))
        {
            WaitForConsentStep(third);
            third.Host.Step();
            Assert.True(third.Boot.ConsentForm.IsShowing);
        }
    }

    [Fact]
    public void A_declined_form_keeps_ads_off_on_this_and_later_launches()
    {
        using var folder = new TempFolder();
        using (var first = Launch(folder))
        {
            WaitForConsentStep(first);
            first.Host.Click(first.Boot.ConsentForm.declineButton.gameObject);
            first.Host.Step(30);
            Assert.False(first.Boot.Ads.IsInitializedAds);
            // The flag alone could also be false while a start is under way; the missing log line
            // shows that none was attempted.
            Assert.DoesNotContain("InitializeAds", first.Lines());
        }
        using var second = Launch(folder);
        WaitForConsentStep(second);
        second.Host.Step(30);
        Assert.False(second.Boot.ConsentForm.gameObject.activeSelf);
        Assert.False(second.Boot.Ads.IsInitializedAds);
    }

    [Theory]
    [InlineData(ConsentSetting.Yes, true)]
    [InlineData(ConsentSetting.No, false)]
    public void An_answer_given_in_advance_asks_nothing_and_stores_nothing(ConsentSetting setting, bool ads)
    {
        using var folder = new TempFolder();
        using var f = Launch(folder, setting);
        WaitForConsentStep(f);
        f.Host.Step(30);
        Assert.False(f.Boot.ConsentForm.gameObject.activeSelf);
        Assert.Equal(ads, f.Boot.Ads.IsInitializedAds);
        // An answer given in advance holds for its own launch only: with no file written, a later
        // launch set to Ask still has to ask.
        Assert.False(File.Exists(f.Boot.Consent.FilePath));
    }

    [Fact]
    public void An_unreadable_answer_is_set_aside_and_asked_again()
    {
        using var folder = new TempFolder();
        // The text is not valid JSON, and it must be in the folder before the launch that reads
        // it.
        folder.Write("data/" + HouseConsentService.FileName, "{ broken");
        using var f = Launch(folder);
        WaitForConsentStep(f);
        f.Host.Step();
        Assert.True(f.Boot.ConsentForm.IsShowing);
        var aside = Assert.Single(Directory.GetFiles(f.DataFolder, HouseConsentService.FileName + ".unreadable-*"));
        Assert.Equal("{ broken", File.ReadAllText(aside));
    }
}
