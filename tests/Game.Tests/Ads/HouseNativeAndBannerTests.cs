/*
 * Runs native ads and banners in the booted game and compares the views with the shipped
 * localisation tables. Native ads are reached through the transition cover, which a long
 * transitionTime holds open, and banners through the strip in Boot.Kit. Taps are read back from
 * the click file that the game writes in the fixture's data folder. Further tests cover folding
 * the banner, the layout of the fake banner, and the empty state left by zero fill or refused
 * consent.
 */
using System.Numerics;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Platform.Ads;
using Capy.Game.Scenes;
using Capy.Game.Tests.Boot;

namespace Capy.Game.Tests.Ads;

/// <summary>The house network's native ads and banners in the whole scene, over the shipped content.</summary>
public class HouseNativeAndBannerTests
{
    /// <summary>
    /// Reads one JSON object per line, in the order the taps were recorded; no file yet means no
    /// taps.
    /// </summary>
    static List<JsonElement> Clicks(BootFixture f)
    {
        var path = Path.Combine(f.DataFolder, HouseAdClicks.FileName);
        if (!File.Exists(path)) return new();
        // Clone detaches the element from its JsonDocument, so it stays readable on its own.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_transition_covers_native_ad_is_a_house_ad_in_the_players_language_and_its_taps_are_recorded(int language)
    {
        using var f = new BootFixture();
        f.Data.language = language;
        f.WaitFor(() => f.Boot.Ads.IsNativeReady(), "native ready");
        // No interstitial over the cover this time: its interval has just begun.
        f.Boot.Ads.timeShowInterstitial = f.Scene.Time.time;
        var cover = f.Boot.Transition;
        // Keeps the cover up far longer than the few frames this test needs.
        cover.transitionTime = 60f;
        cover.Show(null);
        f.Host.Step(3);
        var item = cover.item;
        var ad = Assert.IsType<HouseNativeAd>(item.nativeAd);
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(
            Path.Combine(GameFixture.Content, "Localization", (language == 1 ? "Vietnamese" : "English") + ".json")))!;
        // The expected text is looked up by the shown ad's id, so the test holds whichever house
        // ad was picked.
        Assert.Equal(table[$"ad_{ad.Content.id}_headline"], item.txtTitleN!.text);
        Assert.Equal(table[$"ad_{ad.Content.id}_call_to_action"], item.txtCTAN!.text);
        // The price label is visible only if the ad has a price entry in the table; an ad without
        // one must hide it.
        Assert.Equal(table.ContainsKey($"ad_{ad.Content.id}_price"), item.txtPriceN!.gameObject.activeSelf);
        Assert.NotNull(item.iconN!.sprite);
        Assert.NotNull(item.imgN!.sprite);
        Assert.True(item.adTagN!.gameObject.activeSelf);

        f.Host.Click(item.ctaBtn!);
        f.Host.Click(item.iconImg!);
        var clicks = Clicks(f);
        Assert.Equal(new[] { "call_to_action", "icon" }, clicks.Select(c => c.GetProperty("part").GetString()));
        Assert.All(clicks, c =>
        {
            Assert.Equal("native", c.GetProperty("format").GetString());
            Assert.Equal(ad.Content.id, c.GetProperty("ad").GetString());
        });
    }

    /// <summary>
    /// Loads the shipped texts of one language, so the expected words come from the content and are
    /// not repeated in the tests.
    /// </summary>
    static Dictionary<string, string> Table(string language) => JsonSerializer.Deserialize<Dictionary<string, string>>(
        File.ReadAllText(Path.Combine(GameFixture.Content, "Localization", language + ".json")))!;

    [Theory]
    [InlineData("banner")]
    [InlineData("native")]
    public void An_ad_on_screen_speaks_the_new_language_as_soon_as_the_player_switches(string format)
    {
        using var f = new BootFixture();
        f.Data.language = 0;
        // A delegate and not a value, because the labels must be read afresh after the switch.
        Func<(HouseAd ad, string headline, string body, string cta)> shown;
        if (format == "banner")
        {
            var strip = f.Boot.Kit.Banner;
            f.WaitFor(() => strip.Shown != null, "banner shown");
            shown = () => (strip.Shown!.Content!, strip.headline.text, strip.body.text, strip.callToAction.text);
        }
        else
        {
            f.WaitFor(() => f.Boot.Ads.IsNativeReady(), "native ready");
            // Marks an interstitial as just shown, so that none comes up over the cover.
            f.Boot.Ads.timeShowInterstitial = f.Scene.Time.time;
            var cover = f.Boot.Transition;
            cover.transitionTime = 60f;
            cover.Show(null);
            f.Host.Step(3);
            var item = cover.item;
            shown = () => (Assert.IsType<HouseNativeAd>(item.nativeAd).Content, item.txtTitleN!.text, item.txtDescriptionN!.text, item.txtCTAN!.text);
        }
        var before = shown();
        Assert.Equal(Table("English")[$"ad_{before.ad.id}_headline"], before.headline);
        f.Data.language = 1;
        // Read without a step in between, so changing the language has to update the labels
        // immediately.
        var after = shown();
        var vi = Table("Vietnamese");
        // The same ad object must still be up; a newly loaded ad in the new language would not
        // prove that the old one was translated.
        Assert.Same(before.ad, after.ad);
        Assert.Equal((vi[$"ad_{after.ad.id}_headline"], vi[$"ad_{after.ad.id}_body"], vi[$"ad_{after.ad.id}_call_to_action"]),
            (after.headline, after.body, after.cta));
    }

    [Fact]
    public void The_menus_banner_folds_down_and_a_tap_on_it_is_recorded()
    {
        using var f = new BootFixture();
        var strip = f.Boot.Kit.Banner;
        f.WaitFor(() => strip.Shown != null, "banner shown");
        Assert.True(strip.Shown!.Collapsible, "outside gameplay the banner is collapsible");
        Assert.True(strip.collapse.gameObject.activeSelf);
        Assert.Equal(HouseBanner.Height, strip.strip.size.Y);
        f.Host.Click(strip.clickArea.gameObject);
        f.Host.Click(strip.collapse.gameObject);
        Assert.True(strip.Collapsed);
        Assert.Equal(HouseBanner.CollapsedHeight, strip.strip.size.Y);
        // Two clicks were made but one is recorded: folding the banner does not count as a tap on
        // the ad.
        var click = Assert.Single(Clicks(f));
        Assert.Equal("banner", click.GetProperty("format").GetString());

        // A banner in gameplay has no collapse control.
        f.Boot.Ads.IsInGameplay = true;
        f.Boot.Ads.RequestBanner();
        // The pattern is also false while nothing is shown, so the wait carries over any gap
        // between the two banners.
        f.WaitFor(() => strip.Shown is { Collapsible: false }, "plain banner shown");
        Assert.False(strip.collapse.gameObject.activeSelf);
        // The strip was folded above, so the new banner must not inherit that state.
        Assert.False(strip.Collapsed);
    }

    [Fact]
    public void The_folded_banner_leaves_only_its_fold_control_and_opens_again_whole()
    {
        using var f = new BootFixture();
        var strip = f.Boot.Kit.Banner;
        f.WaitFor(() => strip.Shown != null, "banner shown");
        // Left of the fold control, in the strip's folded height.
        var point = new System.Numerics.Vector2(200, HouseBanner.CollapsedHeight / 2);
        // A raycast that hits nothing counts as no banner.
        bool BannerAt() => Capy.Engine.Raycaster.Raycast(f.Scene, point) is { } hit && hit.Path.Contains("HouseBanner", StringComparison.Ordinal);
        Assert.True(BannerAt());
        f.Host.Click(strip.collapse.gameObject);
        Assert.True(strip.Collapsed);
        Assert.False(BannerAt(), "the folded banner still covers the bottom edge");
        // The parts behind the strip are switched off while the fold control stays active, since
        // it is the way to open the banner again.
        Assert.All(strip.stripBack, part => Assert.False(part.activeInHierarchy));
        Assert.True(strip.collapse.gameObject.activeInHierarchy);
        f.Host.Click(strip.collapse.gameObject);
        Assert.False(strip.Collapsed);
        Assert.True(BannerAt());
        Assert.All(strip.stripBack, part => Assert.True(part.activeInHierarchy));
    }

    [Fact]
    public void The_fake_banners_ad_choices_mark_keeps_clear_of_its_close_button_and_inside_its_picture()
    {
        var f = new GameFixture();
        var banner = f.Game.Kit.FakeBanner;
        var mark = banner.nativeAd.adTagW!.transform;
        var close = banner.btnClose.transform;
        var picture = banner.nativeAd.gameObject.Find("Filled/Media")!.transform;
        (Vector2 min, Vector2 max) Box(RectTransform t) =>
            (t.TransformPoint(new Vector2(t.rect.xMin, t.rect.yMin)), t.TransformPoint(new Vector2(t.rect.xMax, t.rect.yMax)));
        var (m, c, p) = (Box(mark), Box(close), Box(picture));
        // Being wholly to the left of the button or wholly above it is enough. A mark to its right
        // or below it would fail even without touching.
        Assert.True(m.max.X < c.min.X || m.min.Y > c.max.Y, $"the mark {m} touches the close button {c}");
        Assert.True(m.min.X >= p.min.X && m.max.X <= p.max.X && m.min.Y >= p.min.Y && m.max.Y <= p.max.Y, $"the mark {m} leaves the picture {p}");
    }

    [Fact]
    public void Without_fill_no_native_or_banner_shows_and_the_failures_are_logged()
    {
        // Zero fill still lets the ads initialise, so what is tested here is loads that fail, not
        // ads that are switched off.
        using var f = new BootFixture(BootFixture.Headless with { AdsFill = 0f });
        f.WaitFor(() => f.Boot.Ads.IsInitializedAds, "ads initialised");
        f.Host.StepSeconds(3f);
        Assert.Null(f.Boot.Kit.Banner.Shown);
        Assert.False(f.Boot.Ads.IsNativeReady());
        Assert.Contains("Failed to load native: No fill.", f.Lines());
        Assert.Contains("Failed to load nativeAge: No fill.", f.Lines());
    }

    [Fact]
    public void With_consent_refused_the_views_stay_empty_and_no_banner_is_asked_for()
    {
        using var f = new BootFixture(BootFixture.Headless with { Consent = ConsentSetting.No });
        f.WaitFor(() => f.Boot.Ads.AdsWillNotStart, "ads off");
        // Asks for a banner on purpose, to show that the request goes nowhere once consent is
        // refused.
        f.Boot.Ads.RequestBannerOverTime(true);
        var cover = f.Boot.Transition;
        cover.transitionTime = 60f;
        cover.Show(null);
        f.Host.StepSeconds(25f);
        Assert.Null(f.Boot.Kit.Banner.Shown);
        Assert.Null(f.Boot.Ads.banner);
        Assert.False(cover.item.gameObject.activeSelf, "no loading mark that never ends");
        // No request line at all means the network was not asked, unlike the zero-fill case, where
        // loads were tried and failed.
        Assert.DoesNotContain(f.Lines(), l => l.StartsWith("Requesting", StringComparison.Ordinal));
    }
}
