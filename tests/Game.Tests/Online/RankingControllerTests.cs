/*
 * Pins down how the ranking merges the player into the remote list, when it pushes the player's
 * entry, and how it settles countries and flags. The cases boot a game, mostly over a
 * ScriptedCloudBackend that serves RankingData and records writes, and then step frames by hand.
 * The log lines for a push sent or turned down, together with the recorded writes, show what was
 * decided. The player's ranking record holds what was last pushed, and a later push is compared
 * with it. Several cases step a few frames before checking, so that a late write would show.
 */
using System.Text.Json;
using Capy.Game.Core.Data;
using Capy.Game.Online;
using Capy.Game.Tests.Boot;
using Capy.Game.Tests.Platform;
using Capy.Game.Platform;
using Capy.Game.Platform.Cloud;

namespace Capy.Game.Tests.Online;

public class RankingControllerTests
{
    const string Me = "me";
    /// <summary>
    /// Logged when a push is turned down; waiting for it shows that the start-up push has been
    /// decided, which an empty Writes list alone cannot show.
    /// </summary>
    const string CantPush = "---------------- CANT PUSH";
    const string Pushing = "------------ PUSHING DATA";

    /// <summary>Sixty remote entries, scores 600, 590 … 10: the 50th scores 110, the last 10.</summary>
    static string Sixty() => JsonSerializer.Serialize(Enumerable.Range(0, 60)
        .Select(i => new { uid = "u" + i, displayName = "P" + i, avatarId = 1, score = 600 - 10 * i, rank = i + 1, country = "vn" }));

    /// <summary>
    /// Boots a game whose player data is set in the wiring, so that the start-up push already sees
    /// the best score, and returns once the ranking has loaded. The caller disposes of the fixture.
    /// A push may still be under way then, so tests wait for its result themselves.
    /// </summary>
    static (BootFixture f, ScriptedCloudBackend backend) Start(string rankingData, int best = 0, Action<PlayerData>? player = null)
    {
        var backend = new ScriptedCloudBackend { KnownUser = Me };
        backend.Served["RankingData"] = rankingData;
        var f = new BootFixture(wire: b =>
        {
            b.Cloud.backend = backend;
            b.Data.playerData.highestScore = best;
            b.Data.playerData.profileName = "Mochi";
            b.Data.playerData.profileAvatarId = 3;
            player?.Invoke(b.Data.playerData);
        });
        f.WaitFor(() => f.Boot.Ranking.loaded, "ranking loaded");
        return (f, backend);
    }

    static int Count(BootFixture f, string line) => f.Lines().Count(l => l == line);

    [Theory]
    // Above the 50th: appended, shown, pushed; the 50th of the remote list drops out.
    [InlineData(115, true, true)]
    // Above the 60th, under the 50th: appended but not shown, so not pushed.
    [InlineData(50, true, false)]
    // Equal to the lowest listed score: not appended at all.
    [InlineData(10, false, false)]
    // A best of 0 is never pushed.
    [InlineData(0, false, false)]
    public void The_player_joins_the_list_only_above_its_lowest_score_and_is_pushed_only_within_the_first_50(int best, bool appended, bool pushed)
    {
        // With the sixty entries, 115 beats the 50th score of 110 and moves u49 out of the first
        // 50. 50 beats the lowest score, 10, but not the 50th, so it is listed below the cut. 10
        // does not beat 10 and is left out.
        var (f, backend) = Start(Sixty(), best);
        using var _ = f;
        var ranking = f.Boot.Ranking;
        f.WaitFor(() => f.Lines().Contains(pushed ? Pushing : CantPush), "the start-up push");
        Assert.Equal(appended ? 61 : 60, ranking.leaderboard.Count);
        Assert.Equal(appended, ranking.leaderboard.Exists(u => u.uid == Me));

        var top = ranking.LeaderboardTotal;
        Assert.Equal(50, top.Count);
        Assert.Equal(pushed, top.Exists(u => u.uid == Me));
        Assert.True(top.Zip(top.Skip(1)).All(p => p.First.score >= p.Second.score), "highest score first");
        if (pushed) Assert.DoesNotContain(top, u => u.uid == "u49");
        else Assert.Contains(top, u => u.uid == "u49");

        // The record changes only after the write has ended, so waiting on its score waits for the
        // whole push. Without a push there is nothing to wait for; five frames give a stray write
        // time to show.
        if (pushed) f.WaitFor(() => f.Data.playerData.ranking.score == best, "the pushed entry kept");
        else for (int i = 0; i < 5; i++) f.Host.Step();
        Assert.Equal(pushed ? 1 : 0, backend.Writes.Count);
        Assert.Equal(pushed ? 0 : 1, Count(f, CantPush));
    }

    [Fact]
    public void The_pushed_document_has_exactly_the_five_keys_and_the_record_keeps_what_was_pushed()
    {
        var (f, backend) = Start("[]", 42);
        using var _ = f;
        f.WaitFor(() => f.Data.playerData.ranking.score == 42, "pushed");
        var (collection, id, data) = Assert.Single(backend.Writes);
        Assert.Equal(("data", Me), (collection, id));
        Assert.Equal(new[] { "uid", "displayName", "avatarId", "score", "country" }, data.Keys.ToArray());
        Assert.Equal(new object[] { Me, "Mochi", 3, 42, "unknow" }, data.Values.ToArray());
        var kept = f.Data.playerData.ranking;
        Assert.Equal((Me, "Mochi", 3, "unknow"), (kept.uid, kept.displayName, kept.avatarId, kept.country));
        Assert.Contains("""Your data has been push to server: {"uid":"me","displayName":"Mochi","avatarId":3,"score":42,"country":"unknow"}""", f.Lines());
    }

    [Theory]
    [InlineData(null, 0, 0, false)]  // nothing changed since the last push
    [InlineData("Mochi 2", 0, 0, true)]  // a new name alone
    [InlineData(null, 5, 0, true)]   // another avatar
    [InlineData(null, 0, 1, true)]   // a higher best
    public void An_entry_unchanged_since_the_last_push_is_not_pushed_again(string? name, int avatar, int more, bool pushed)
    {
        var (f, backend) = Start("[]", 42);
        using var _ = f;
        // The first push has to be recorded before the data changes, since the record is what the
        // next push is compared with.
        f.WaitFor(() => f.Data.playerData.ranking.score == 42, "first push");
        var player = f.Data.playerData;
        if (name != null) player.profileName = name;
        if (avatar != 0) player.profileAvatarId = avatar;
        player.highestScore += more;
        int before = Count(f, Pushing);
        f.Boot.Ranking.PushRankingData();
        for (int i = 0; i < 5; i++) f.Host.Step();
        Assert.Equal(pushed ? before + 1 : before, Count(f, Pushing));
        Assert.Equal(pushed ? 2 : 1, backend.Writes.Count);
        Assert.Equal(player.profileName, player.ranking.displayName);
    }

    [Fact]
    public void A_best_score_made_during_the_run_is_pushed_at_quit()
    {
        var (f, backend) = Start(Sixty(), 0);
        using var _ = f;
        // A best of 0 is turned down at the start, so the single write found later can only come
        // from quitting.
        f.WaitFor(() => f.Lines().Contains(CantPush), "the start-up push");
        f.Data.playerData.highestScore = 300;
        f.Scene.Application.RaiseQuit();
        Assert.Contains(Pushing, f.Lines());
        // No frame is stepped after RaiseQuit: the write must already have reached the backend
        // when the quit handlers return.
        var (_, _, data) = Assert.Single(backend.Writes);
        Assert.Equal(300, data["score"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_push_at_quit_is_recorded_and_saved_even_though_no_frame_follows_it(bool liveAnswers)
    {
        var store = new MemoryKeyValueStore();
        // The slow write is still under way when RaiseQuit returns, so the record still holds 0
        // there and FinishAtQuit has to wait the write out, record it and save.
        var backend = new ScriptedCloudBackend { KnownUser = Me, WriteTime = TimeSpan.FromMilliseconds(150) };
        backend.Served["RankingData"] = "[]";
        using var f = new BootFixture(store: store, liveAnswers: liveAnswers, wire: b =>
        {
            b.Cloud.backend = backend;
            b.Data.playerData.profileName = "Mochi";
        });
        f.WaitFor(() => f.Boot.Ranking.loaded, "ranking loaded");
        f.WaitFor(() => f.Lines().Contains(CantPush), "the start-up push");
        f.Data.playerData.highestScore = 300;
        f.Scene.Application.RaiseQuit();
        Assert.Equal(0, f.Data.playerData.ranking.score);

        f.Scene.FinishAtQuit();
        Assert.Equal(300, f.Data.playerData.ranking.score);
        // Read from the store and not from memory, because a record updated after the last save
        // would be lost with the process.
        var saved = JsonSerializer.Deserialize<PlayerData>(store.GetString(DataManager.PlayerDataKey), JsonSettings.Options)!;
        Assert.Equal((300, "Mochi"), (saved.ranking.score, saved.ranking.displayName));
        // Once only, though the frame loop would have run it too.
        Assert.Single(f.Lines(), l => l.StartsWith("Your data has been push to server: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_entry_so_the_next_push_tries_again()
    {
        var backend = new ScriptedCloudBackend { KnownUser = Me, WriteError = new InvalidOperationException("store is down") };
        backend.Served["RankingData"] = "[]";
        using var f = new BootFixture(wire: b => { b.Cloud.backend = backend; b.Data.playerData.highestScore = 7; });
        f.WaitFor(() => backend.Writes.Count == 1, "first write");
        for (int i = 0; i < 5; i++) f.Host.Step();
        // Had the failed entry been recorded, the next push would find nothing changed and the
        // score 7 would not be sent.
        Assert.Equal(0, f.Data.playerData.ranking.score);
        backend.WriteError = null;
        f.Boot.Ranking.PushRankingData();
        f.WaitFor(() => f.Data.playerData.ranking.score == 7, "second write");
        Assert.Equal(2, backend.Writes.Count);
    }

    [Fact]
    public void The_players_own_remote_entry_shows_the_local_name_avatar_score_and_country()
    {
        var (f, _) = Start("""[{"uid":"x","score":900},{"uid":"me","displayName":"Old","avatarId":9,"score":5,"country":"fr"},{"uid":"y","score":1}]""", 300);
        using var __ = f;
        f.Boot.Ranking.countryData = new CountryData { geo_countryCode = "VN" };
        var top = f.Boot.Ranking.LeaderboardTotal;
        // The remote score of 5 gives way to the local 300, which puts the player between 900 and
        // 1. Nothing is added for a player already listed, so the count stays 3.
        Assert.Equal(new[] { "x", Me, "y" }, top.Select(u => u.uid));
        var own = top[1];
        Assert.Equal(("Mochi", 3, 300, "vn"), (own.displayName, own.avatarId, own.score, own.country));
        Assert.Equal(3, f.Boot.Ranking.leaderboard.Count);
    }

    [Fact]
    public void An_empty_or_unreadable_remote_list_holds_only_the_player()
    {
        // Unreadable text is treated like an empty list. Such a list has no lowest score to beat,
        // so even a best of 0 joins; against a filled list it would not.
        foreach (var served in new[] { "[]", "not json", "" })
        {
            var (f, _) = Start(served, 0);
            using var __ = f;
            var top = f.Boot.Ranking.LeaderboardTotal;
            var own = Assert.Single(top);
            Assert.Equal((Me, 0, "unknow"), (own.uid, own.rank, own.country));
            Assert.Contains("start ranking controller", f.Lines());
        }
    }

    [Fact]
    public void Equal_scores_keep_the_order_the_list_gave_them()
    {
        // The player's 0 does not beat the lowest score, 5, and stays out. A stable sort is needed
        // for a, c and d to keep their order; List.Sort does not promise that.
        var (f, _) = Start("""[{"uid":"a","score":5},{"uid":"b","score":9},{"uid":"c","score":5},{"uid":"d","score":5}]""", 0);
        using var __ = f;
        Assert.Equal(new[] { "b", "a", "c", "d" }, f.Boot.Ranking.LeaderboardTotal.Select(u => u.uid));
    }

    [Fact]
    public void RankSelf_is_a_fresh_entry_of_the_players_data_at_rank_0()
    {
        var (f, _) = Start("[]", 12);
        using var __ = f;
        var r = f.Boot.Ranking;
        var a = r.RankSelf;
        Assert.NotSame(a, r.RankSelf);
        Assert.Equal((Me, "Mochi", 3, 12, 0, "unknow"), (a.uid, a.displayName, a.avatarId, a.score, a.rank, a.country));
    }

    [Theory]
    [InlineData("vn", "vn")]
    [InlineData("VN", "unknow")]   // the sprite names are lower case and compared exactly
    [InlineData("zz", "unknow")]
    [InlineData(null, "unknow")]
    public void Flags_are_found_by_exact_code_else_the_unknow_flag(string? code, string expected)
    {
        var (f, _) = Start("[]");
        using var __ = f;
        // The search falls back to the unknow flag, which therefore has to be among the loaded
        // countries, as the second assertion checks.
        Assert.Equal(expected, f.Boot.Ranking.GetFlagByCountryCode(code)?.name);
        Assert.Contains(f.Boot.Ranking.countries, s => s.name == "unknow");
    }

    [Theory]
    [InlineData("VN", "vn")]
    [InlineData("", "unknow")]
    [InlineData(null, "unknow")]
    public void The_country_is_the_lower_case_code_of_the_lookup_or_unknow(string? code, string expected)
    {
        var (f, _) = Start("[]");
        using var __ = f;
        var r = f.Boot.Ranking;
        Assert.Equal("unknow", r.RankSelf.country);
        // Setting the data directly stands for a finished lookup. RankSelf must work out the
        // country at each read, or it would still give unknow.
        r.countryData = new CountryData { geo_countryCode = code };
        Assert.Equal(expected, r.RankSelf.country);
    }

    [Fact]
    public void A_signed_out_player_is_never_merged_and_never_pushed()
    {
        var backend = new ScriptedCloudBackend { SignIn = () => Task.FromException<string>(new InvalidOperationException("offline")) };
        using var f = new BootFixture(wire: b => { b.Cloud.backend = backend; b.Data.playerData.highestScore = 500; });
        // Start cannot be used here: it waits for loaded, which stays false while no user is
        // signed in. A fixed number of frames takes its place.
        for (int i = 0; i < 20; i++) f.Host.Step();
        var r = f.Boot.Ranking;
        Assert.False(r.loaded);
        r.leaderboard.Add(new RankingUser { uid = "a", score = 100 });
        // Read three times because a merge would add the player, whose 500 beats 100, during a
        // read.
        for (int i = 0; i < 3; i++) Assert.Equal("a", Assert.Single(r.LeaderboardTotal).uid);
        r.PushRankingData();
        Assert.Contains(CantPush, f.Lines());
        Assert.Empty(backend.Writes);
    }

    [Fact]
    public void Without_a_geolocation_address_there_is_no_lookup()
    {
        var (f, _) = Start("[]");
        using var __ = f;
        Assert.Null(f.Boot.Ranking.geoAddress);
        Assert.Null(f.Boot.Ranking.countryData);
    }

    [Fact]
    public void Quitting_before_the_cloud_database_has_opened_pushes_nothing_and_logs_no_error()
    {
        // Another process holds cloud.db, so its opening is still under way when the player quits.
        using var folder = new TempFolder();
        using var held = new HeldCloudDatabase(folder);
        using var f = new BootFixture(folder: folder, liveAnswers: true);
        f.Scene.Application.Quit();
        f.Host.Step();
        Assert.True(f.Scene.Application.QuitRaised);
        // QuitRaised with the backend still null proves that the quit came before the opening
        // ended.
        Assert.Null(f.Boot.Backend);
        Assert.Equal(1, Count(f, CantPush));
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == Capy.Engine.LogLevel.Error);
        // Let the opening give up before the folder goes.
        f.WaitFor(() => f.Boot.Backend != null, "the held database given up");
    }
}
