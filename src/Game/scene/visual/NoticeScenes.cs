using System.Collections;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes.Visual;

/// <summary>
/// The notices over the game as play meets them: the save notice of a disk that refuses saves, of a
/// record that could not be opened and of a record started anew (the last shown as a launch shows
/// it, under its app-open ad), and the line that no ad is ready (or that ads are off), over the bag offer it answers.
/// </summary>
public static class NoticeScenes
{
    public static readonly string[] States = { "save-failing", "save-blocked", "record-reset", "no-ads", "ads-off" };

    /// <summary>Where the fixture's store says it keeps its files, as a player's data folder looks.</summary>
    public const string FixtureFolder = "/home/player/.local/share/capy-blind-bag";

    public static void Build(Scene scene, SceneContext ctx, string state)
    {
        var store = new FaultyStore(state);
        ScreenScene.Build(scene, ctx, g => Script(g, state), store);
    }

    static IEnumerator Script(GameScene g, string state)
    {
        if (state is "no-ads" or "ads-off")
        {
            if (state == "ads-off") g.Ads.WithdrawConsent();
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
        if (state == "save-failing") g.Data.SaveData();
        if (state == "record-reset")
        {
            var ads = HouseAd.LoadAll(g.Services.Resources, g.Scene.Log);
            g.AdView.Present(ads[0], g.Services.Resources.LoadSprite(HouseAd.ResourcePath(ads[0].portrait)), AdFormat.AppOpen, () => { }, null);
        }
        yield return null;
    }

    /// <summary>A store in memory that fails as the state asks: every save, the first read, or a record no copy of which can be read.</summary>
    sealed class FaultyStore : IKeyValueStore
    {
        readonly MemoryKeyValueStore inner = new();
        readonly string state;

        public FaultyStore(string state)
        {
            this.state = state;
            if (state == "save-failing") inner.FailSavesWith = "No space left on device : '" + FixtureFolder + "/prefs.json.tmp'";
        }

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
        public void Save() => inner.Save();
        public string? SaveError => inner.SaveError;
        public string? PreviousString(string key) => null;
        public string? KeepAside(string key, string text) => FixtureFolder + "/prefs.json.unreadable-20261226-100000";
        public string? Location => FixtureFolder;
    }
}
