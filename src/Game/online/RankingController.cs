using System.Collections;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Core.Util;
using Capy.Game.Platform;

namespace Capy.Game.Online;

/// <summary>
/// The online ranking: the leading players arrive once as the remote value "RankingData", the
/// player's own entry is merged in, and that entry is written to the document store when it has
/// changed and the player is within the shown top 50.
/// </summary>
public sealed class RankingController : Singleton<RankingController>
{
    public const string FlagFolder = "flag/";
    public const string UnknownCountry = "unknow";
    public const int ShownCount = 50;

    public CountryData? countryData;
    public Sprite[] countries = Array.Empty<Sprite>();
    public List<RankingUser> leaderboard = new();

    /// <summary>The bridge and the player record; set in the scene.</summary>
    public CloudController cloud = null!;
    public DataManager data = null!;
    public IResourceLoader? resources;
    /// <summary>The geolocation service; without one there is no lookup and every entry reads "unknow".</summary>
    public string? geoAddress;

    /// <summary>True once the remote list has been read and the first push tried.</summary>
    public bool loaded { get; private set; }

    PlayerData Player => data.playerData;

    protected override void Start() => StartCoroutine(IEStart());

    IEnumerator IEStart()
    {
        GetCountry();
        countries = resources?.LoadSprites(FlagFolder).ToArray() ?? Array.Empty<Sprite>();
        yield return new WaitUntil(() => cloud.authed);
        yield return new WaitUntil(() => cloud.keysGenerated);
        scene.Log.Info("start ranking controller");
        leaderboard = cloud.GetRemoteConfig<List<RankingUser>>("RankingData", null) ?? new List<RankingUser>();
        // Entries the list could not give a body to are dropped, so every row has something to show.
        leaderboard.RemoveAll(u => u == null);
        loaded = true;
        PushRankingData();
    }

    protected override void OnApplicationQuit() => PushRankingData();

    // Country -------------------------------------------------------------------------------------

    void GetCountry()
    {
        if (string.IsNullOrEmpty(geoAddress)) return;
        var s = scene;
        var lookup = Ultils.GetHtml(geoAddress);
        s.Answers.When(lookup, () =>
        {
            var text = lookup.Result;
            if (text.Length == 0) return;
            try
            {
                if (JsonSerializer.Deserialize<CountryData>(text, JsonSettings.Options) is { } answer) countryData = answer;
            }
            catch (Exception e)
            {
                s.Log.Error("The country lookup failed: " + e.Message);
            }
        });
    }

    /// <summary>The lower-case country code of the lookup, or "unknow" when it gave none.</summary>
    public string Country =>
        countryData?.geo_countryCode is { Length: > 0 } code ? code.ToLowerInvariant() : UnknownCountry;

    public Sprite? GetFlagByCountryCode(string? code)
    {
        foreach (var s in countries) if (string.Equals(s.name, code, StringComparison.Ordinal)) return s;
        foreach (var s in countries) if (string.Equals(s.name, UnknownCountry, StringComparison.Ordinal)) return s;
        return null;
    }

    // Lists ---------------------------------------------------------------------------------------

    public RankingUser RankSelf
    {
        get
        {
            var user = new RankingUser();
            SetRankingUserData(user);
            return user;
        }
    }

    public void SetRankingUserData(RankingUser user)
    {
        user.uid = cloud.uid;
        user.displayName = Player.profileName;
        user.avatarId = Player.profileAvatarId;
        user.score = Player.highestScore;
        user.country = Country;
    }

    public List<RankingUser> LeaderboardTotal
    {
        get
        {
            // Signed out, the player has no id to be found by again, so is not merged at all.
            if (cloud.uid is { } me)
            {
                var own = leaderboard.Find(u => string.Equals(u.uid, me, StringComparison.Ordinal));
                if (own != null) SetRankingUserData(own);
                else if (leaderboard.Count == 0 || leaderboard[^1].score < Player.highestScore) leaderboard.Add(RankSelf);
            }
            // Stable, so equal scores keep the order the list gave them.
            var sorted = leaderboard.OrderByDescending(u => u.score).ToList();
            leaderboard.Clear();
            leaderboard.AddRange(sorted);
            return leaderboard.GetRange(0, Math.Min(ShownCount, leaderboard.Count));
        }
    }

    // Push ----------------------------------------------------------------------------------------

    public void PushRankingData()
    {
        var log = scene.Log;
        var me = cloud.uid;
        var top = LeaderboardTotal;
        if (me == null || !top.Exists(u => string.Equals(u.uid, me, StringComparison.Ordinal)) || RankSelf.score == 0)
        {
            log.Info("---------------- CANT PUSH");
            return;
        }
        var last = Player.ranking;
        if (last == null) return;
        if (Player.highestScore <= last.score
            && string.Equals(Player.profileName, last.displayName, StringComparison.Ordinal)
            && Player.profileAvatarId == last.avatarId) return;
        log.Info("------------ PUSHING DATA");
        var map = new Dictionary<string, object>
        {
            ["uid"] = me,
            ["displayName"] = Player.profileName,
            ["avatarId"] = Player.profileAvatarId,
            ["score"] = Player.highestScore,
            ["country"] = Country,
        };
        cloud.SetData(map, () =>
        {
            Player.ranking ??= new RankingUser();
            SetRankingUserData(Player.ranking);
            data.SaveData();
        });
    }
}
