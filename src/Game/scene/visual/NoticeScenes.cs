using System.Collections;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// The notices over the game as play meets them: the save notice of a disk that refused a save (over
/// the main menu, and over the app-open ad of a launch), and the line that no ad is ready (or that
/// ads are off, or below a save notice), over the bag offer it answers. The notices of a record
/// that could not be opened and of a record started anew are built here too, for the layout check,
/// but are no row of the table: reaching them logs the fault they tell of, which no picture of the
/// tour may.
/// </summary>
public static class NoticeScenes
{
    public static readonly string[] States = { "save-failing", "save-over-ad", "no-ads", "ads-off", "no-ads-under-save" };
    /// <summary>The states that log their faults on the way.</summary>
    public static readonly string[] FaultStates = { "save-blocked", "record-reset" };
    /// <summary>What the game logs of the full disk these states show, once a save meets it.</summary>
    public const string SaveRefused = Core.Data.DataManager.SaveRefusedLine;

    /// <summary>Where the fixture's store says it keeps its files, as a player's data folder looks.</summary>
    public const string FixtureFolder = "/home/player/.local/share/capy-blind-bag";

    public static void Build(Scene scene, SceneContext ctx, string state)
    {
        var store = new FaultyStore(state, scene.Application);
        ScreenScene.Build(scene, ctx, g => Script(g, state, store), store);
    }

    static IEnumerator Script(GameScene g, string state, FaultyStore store)
    {
        if (state is "no-ads" or "ads-off" or "no-ads-under-save")
        {
            if (state == "ads-off") g.Ads.WithdrawConsent();
            if (state == "no-ads-under-save")
            {
                SaveNoticeBuilder.Build(g.Kit, g.Kit.Screens.Notice);
                store.FillDisk("No space left on device : '" + FixtureFolder + "/prefs.json.tmp'");
            }
            PlayStarter.OpenOffer(g, new GameOptions { Bag = 3 });
            yield return null;
            // As a press on a card's watch-ad button does when nothing is loaded.
            g.Game.OnNoAds(noConsent: state == "ads-off");
            // Held once it has risen in: it fades after a second otherwise.
            yield return new WaitUntil(() => g.Game.noAdsText.alpha >= 1f && g.Game.noAdsText.transform.anchoredPosition.Y >= 0f);
            g.Game.hidingText?.Kill();
            yield break;
        }
        SaveNoticeBuilder.Build(g.Kit, g.Kit.Screens.Notice);
        g.Main.Show();
        // The disk refuses the save the menu just made; the next one (at quit) gets through.
        if (state is "save-failing" or "save-over-ad") store.FillDisk("No space left on device : '" + FixtureFolder + "/prefs.json.tmp'");
        if (state is "record-reset" or "save-over-ad")
        {
            var ads = HouseAd.LoadAll(g.Services.Resources, g.Scene.Log);
            g.AdView.Present(ads[0], g.Services.Resources.LoadSprite(HouseAd.ResourcePath(ads[0].portrait)), AdFormat.AppOpen, () => { }, null);
        }
        yield return null;
    }

    public static readonly string[] StartStates = { "damaged", "missing-file", "not-found", "second-copy" };

    /// <summary>Where a player's copy of the game keeps its content, for the notices that name it.</summary>
    public const string FixtureContent = "/opt/capy-blind-bag/content";

    /// <summary>
    /// The windows a launch shows instead of the game, in the language of <c>--lang</c> as the system
    /// would give it: damaged content (read from a damaged catalogue, as a launch reads it), a content
    /// folder with one file missing, none found, and another copy running on the data folder.
    /// </summary>
    public static void BuildStart(Scene scene, SceneContext ctx, string state)
    {
        var language = ctx.Option("lang") == "vi" ? LocalizationController.Vietnamese : LocalizationController.English;
        scene.Application.systemLanguage = language;
        switch (state)
        {
            case "damaged":
                ContentDamage? damage = null;
                try { JsonSettings.FromJson<List<Core.Data.BagData>>("[\n  {\n    \"id\": \"one\"\n  }\n]\n", "BagData.json"); }
                catch (JsonContentException e) { damage = ContentDamage.From(e); }
                ContentNotice.Build(scene, ContentNotice.Damaged(damage, language));
                break;
            case "missing-file":
                ContentNotice.Build(scene, ContentNotice.Missing(FixtureContent, new[] { "UI/button_blue.png" }, 284, language));
                break;
            case "not-found":
                ContentNotice.Build(scene, ContentNotice.NotFound(FixtureContent, language));
                break;
            default:
                NoticeScene.Build(scene, ctx.ContentRoot, FixtureFolder);
                break;
        }
    }

    /// <summary>A store in memory that fails as the state asks: every save, the first read, or a record no copy of which can be read.</summary>
    sealed class FaultyStore : IKeyValueStore
    {
        readonly MemoryKeyValueStore inner = new();
        readonly string state;
        readonly Application application;

        public FaultyStore(string state, Application application) => (this.state, this.application) = (state, application);

        /// <summary>
        /// Fills the disk: the last save and every one after it fail until the game quits. A save that
        /// went through would rightly take the notice away, and the game saves whenever its window
        /// loses the focus (as on a tour's display full of windows); the quit save goes through, so
        /// the picture's run ends as a run whose progress is kept.
        /// </summary>
        public void FillDisk(string why) => SaveError = full = why;

        string? full;

        public bool HasKey(string key) => inner.HasKey(key);

        public string GetString(string key, string defaultValue = "") => (state, key) switch
        {
            ("save-blocked", Core.Data.DataManager.PlayerDataKey) => throw new IOException("Input/output error : '" + FixtureFolder + "/prefs.json'"),
            ("record-reset", Core.Data.DataManager.PlayerDataKey) => "{\"coins\":",
            _ => inner.GetString(key, defaultValue),
        };

        public void SetString(string key, string value) => inner.SetString(key, value);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save()
        {
            inner.Save();
            SaveError = application.QuitRaised ? null : full;
        }

        public string? SaveError { get; private set; }
        public string? PreviousString(string key) => null;
        public string? KeepAside(string key, string text) => FixtureFolder + "/prefs.json.unreadable-20261226-100000";
        public string? Location => FixtureFolder;
    }
}
