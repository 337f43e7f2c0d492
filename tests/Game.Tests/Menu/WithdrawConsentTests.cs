/*
 * Withdraws the ad consent in the settings of one launch, then starts a second launch on the same
 * folder to see the question asked again. The folder with the consent file is all that the two
 * launches share, and the inner using block closes the first before the second begins. Ad requests
 * are counted from the log lines.
 */
using Capy.Game.Platform.Ads;
using Capy.Game.Tests.Boot;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Menu;

public class WithdrawConsentTests
{
    static int Requests(BootFixture f) => f.Lines().Count(l => l.StartsWith("Requesting ", StringComparison.Ordinal));

    [Fact]
    public void Withdrawing_forgets_the_answer_requests_no_new_ad_and_the_next_launch_asks_again()
    {
        using var folder = new TempFolder();
        // With a fill of 0 the loads fail, which leaves slots that would try again. Only then does
        // silence after the withdrawal prove anything.
        using (var first = new BootFixture(BootFixture.Headless with { Consent = ConsentSetting.Ask, AdsFill = 0f }, folder: folder))
        {
            first.WaitFor(() => first.Boot.ConsentForm.IsShowing, "the consent form");
            first.Host.Click(first.Boot.ConsentForm.acceptButton.gameObject);
            first.WaitFor(() => first.Boot.Ads.IsInitializedAds, "ads initialised");
            first.WaitFor(() => first.Lines().Any(l => l.StartsWith("Failed to load", StringComparison.Ordinal)), "a failed load");
            Assert.True(File.Exists(first.Boot.Consent.FilePath));

            var settings = first.Boot.Game.settingsPanel!;
            settings.Show();
            first.Host.Step();
            Assert.True(settings.withdrawConsentButton.gameObject.activeInHierarchy);
            first.Host.Click(settings.withdrawConsentButton.gameObject);
            Assert.False(File.Exists(first.Boot.Consent.FilePath));
            Assert.True(first.Boot.Ads.ConsentWithdrawn);
            Assert.False(settings.withdrawConsentButton.gameObject.activeSelf);
            Assert.True(settings.consentWithdrawnNote.activeSelf);

            // Failed slots would retry within 2 to 32 s; none does now.
            int before = Requests(first);
            // 70 seconds is more than twice the longest retry wait, so a retry still pending would
            // show in the count.
            first.Host.StepSeconds(70f);
            Assert.Equal(before, Requests(first));
            // A scene change must not bring requests back either.
            first.Boot.Ads.OnSceneChanged();
            first.Host.StepSeconds(5f);
            Assert.Equal(before, Requests(first));
        }
        using var second = new BootFixture(BootFixture.Headless with { Consent = ConsentSetting.Ask }, folder: folder);
        second.WaitFor(() => second.Boot.ConsentForm.IsShowing, "the consent form asked again");
        Assert.False(second.Boot.Ads.ConsentWithdrawn);
    }
}
