/*
 * Checks what the ranking screen shows for a served list, from the medals on the podium to the
 * player's own row. Loaded serialises the list into a scripted backend, fills in the local
 * player's record and waits until the ranking reports loaded; a test then shows the panel and
 * reads the texts and sprites of its rows. The player is found in the list by the uid in Me, which
 * is also the backend's known user, so the two must stay the same. One test builds its fixture by
 * hand, because it needs the state before the list has arrived.
 */
using System.Text.Json;
using Capy.Game.Core.Data;
using Capy.Game.Tests.Boot;
using Capy.Game.Tests.Online;
using Capy.Game.UI.Menu;

namespace Capy.Game.Tests.Menu;

public class RankingPanelTests
{
    const string Me = "me";

    /// <summary>The game signed in as "me", with <paramref name="remote"/> as the served list and the ranking loaded.</summary>
    static BootFixture Loaded(object remote, int best, string name = "Mochi")
    {
        var backend = new ScriptedCloudBackend { KnownUser = Me };
        backend.Served["RankingData"] = JsonSerializer.Serialize(remote);
        // The record is filled in the wiring callback, so the score, name and avatar are in place
        // before the wait for the ranking begins.
        var f = new BootFixture(wire: b =>
        {
            b.Cloud.backend = backend;
            b.Data.playerData.highestScore = best;
            b.Data.playerData.profileName = name;
            b.Data.playerData.profileAvatarId = 3;
        });
        f.WaitFor(() => f.Boot.Ranking.loaded, "ranking loaded");
        return f;
    }

    /// <summary>
    /// The property names become the JSON keys of the served list, so renaming one here changes
    /// what the ranking reads. The rank is 0 in each entry, so a place shown in a list row comes
    /// from the order of the scores and not from the service.
    /// </summary>
    static object Entry(string uid, int score, int avatar = 1, string country = "vn") =>
        new { uid, displayName = "N" + uid, avatarId = avatar, score, rank = 0, country };

    /// <summary>
    /// A row that has no medal image counts as showing none, so the check works on the own row and
    /// on list rows alike.
    /// </summary>
    static bool MedalShown(RankingItem row) => row.medal != null && row.medal.gameObject.activeSelf;

    [Fact]
    public void Fifty_entries_with_the_player_seventh_put_medals_on_the_podium_only()
    {
        // Index 6 gets 940, just what 1000 - 10 * 6 gives, so the scores fall evenly and the
        // player is seventh. The served avatar 9 and country "fr" differ from the local record,
        // which tells the two sources apart in the own row. The others carry avatar 999 to reach
        // the fallback picture.
        var remote = Enumerable.Range(0, 50).Select(i => i == 6 ? Entry(Me, 940, 9, "fr") : Entry("u" + i, 1000 - 10 * i, avatar: 999)).ToList();
        using var f = Loaded(remote, 940);
        var screen = f.Boot.Game.rankingPanel!;
        screen.Show();

        Assert.Equal(50, screen.top50.Count);
        Assert.Equal(("Nu0", "1", "1000"), (screen.top1.txtName.text, screen.top1.txtRank.text, screen.top1.txtScore.text));
        Assert.True(MedalShown(screen.top1));
        Assert.Equal("medal_1", screen.top1.medal!.sprite!.name);
        // The player's own row: the local name, at its place, with the local avatar and no medal.
        Assert.Equal(("Mochi", "7", "940"), (screen.self.txtName.text, screen.self.txtRank.text, screen.self.txtScore.text));
        Assert.False(MedalShown(screen.self));
        Assert.Equal(f.Data.skinIcons[3], screen.self.avatar.sprite);
        // The served "fr" must not reach the own row, which shows this sprite instead.
        Assert.Equal("unknow", screen.self.flag.sprite!.name);
        for (int i = 0; i < 50; i++)
        {
            var row = screen.top50[i];
            Assert.Equal((i + 1).ToString(), row.txtRank.text);
            // The index counts from 0, so i < 3 means places 1 to 3. The sprite's name is read
            // only there, since a row further down may have no medal to ask.
            Assert.Equal(i < 3, MedalShown(row));
            if (i < 3) Assert.Equal("medal_" + (i + 1), row.medal!.sprite!.name);
        }
        Assert.Equal("vn", screen.top50[0].flag.sprite!.name);
        // An avatar this build does not have shows the first figure instead of nothing.
        Assert.Equal(f.Data.skinIcons[1], screen.top50[0].avatar.sprite);
    }

    [Fact]
    public void With_an_empty_remote_list_the_player_is_leader_own_row_and_row_1()
    {
        // Loaded returns only once the ranking has loaded, so the list is known to be empty and
        // not just late. That is why the player may be called first here, even with a score of 0.
        using var f = Loaded(Array.Empty<object>(), 0);
        var screen = f.Boot.Game.rankingPanel!;
        screen.Show();
        var row = Assert.Single(screen.top50);
        foreach (var r in new[] { screen.top1, screen.self, row })
            Assert.Equal(("Mochi", "1", "0"), (r.txtName.text, r.txtRank.text, r.txtScore.text));
    }

    [Fact]
    public void Equal_scores_are_both_shown_in_the_order_the_service_gave()
    {
        // Served out of order: b must rise to the top with 80, while a and c tie at 50 and keep a
        // before c. A sort that is not stable could swap the two.
        using var f = Loaded(new[] { Entry("a", 50), Entry("b", 80), Entry("c", 50) }, 0);
        var screen = f.Boot.Game.rankingPanel!;
        screen.Show();
        Assert.Equal(new[] { "Nb", "Na", "Nc" }, screen.top50.Take(3).Select(r => r.txtName.text));
    }

    [Theory]
    [InlineData(150, "100+")]
    [InlineData(75, "1000+")]
    [InlineData(100, "1000+")]
    [InlineData(51, "1000+")]
    [InlineData(40, "10000+")]
    [InlineData(250, "10000+")]
    [InlineData(200, "10000+")]
    public void A_player_outside_the_list_gets_a_bracket_for_a_rank(int score, string bracket)
    {
        // The lowest listed score is 200. Below it, 150 gives "100+", 100 and 51 give "1000+" and
        // 40 gives "10000+"; 200 and 250, which are not below it, also give "10000+". FakeRank is
        // asked directly, without showing the panel.
        using var f = Loaded(new[] { Entry("a", 300), Entry("b", 200) }, 0);
        var screen = f.Boot.Game.rankingPanel!;
        Assert.Equal(bracket, screen.self.FakeRank(new RankingUser { score = score }));
    }

    [Theory]
    // Under a short list a bracket would read as a place below it: the row says the player is not ranked.
    [InlineData(2, "–", "Mochi\nnot ranked yet")]
    // Below a full list the bracket says roughly where the player stands.
    [InlineData(50, "10000+", "Mochi")]
    public void The_own_row_of_a_player_the_list_does_not_hold_shows_their_score_and_a_bracket_only_below_a_full_list(int listed, string rank, string name)
    {
        // The scores fall by one from 5000, so even the 50th, 4951, is far above the player's 0
        // and the player stays out of the list.
        var remote = Enumerable.Range(0, listed).Select(i => Entry("u" + i, 5000 - i)).ToList();
        using var f = Loaded(remote, 0);
        var screen = f.Boot.Game.rankingPanel!;
        screen.Show();
        Assert.Equal((rank, name, "0"), (screen.self.txtRank.text, screen.self.txtName.text, screen.self.txtScore.text));
        // The player's score appears in the own row only; no extra row is added to the list for
        // it.
        Assert.Equal(listed, screen.top50.Count);
    }

    [Fact]
    public void Opened_before_the_list_has_arrived_the_own_row_is_not_ranked_rather_than_first()
    {
        // Loaded cannot be used here, because it waits for the very list that has to be missing.
        var backend = new ScriptedCloudBackend { KnownUser = Me };
        backend.Served["RankingData"] = JsonSerializer.Serialize(new[] { Entry("a", 300) });
        using var f = new BootFixture(wire: b =>
        {
            b.Cloud.backend = backend;
            b.Data.playerData.highestScore = 20;
            b.Data.playerData.profileName = "Mochi";
        });
        // Guards the setup: had the list arrived by now, the checks below would look at another
        // state.
        Assert.False(f.Boot.Ranking.loaded);
        var screen = f.Boot.Game.rankingPanel!;
        screen.Show();
        Assert.Equal(("–", "Mochi\nnot ranked yet", "20"), (screen.self.txtRank.text, screen.self.txtName.text, screen.self.txtScore.text));
        // With no list there is no known leader, so the top row is hidden instead of showing the
        // local player in it.
        Assert.False(screen.top1.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(-1, 12, "12")]
    [InlineData(-1, 0, "10000+")]
    [InlineData(0, 12, "0")]
    [InlineData(4, 12, "4")]
    public void Position_minus_1_shows_the_entrys_own_rank_any_other_its_number(int position, int ownRank, string shown)
    {
        using var f = Loaded(Array.Empty<object>(), 0);
        var row = f.Boot.Game.rankingPanel!.self;
        // With position -1 the entry's rank decides: 12 is shown as it is and 0 turns into the
        // bracket "10000+". Other positions are printed unchanged, even 0, so a caller has to pass
        // a place that already counts from 1.
        row.Init(new RankingUser { displayName = "x", score = 5, rank = ownRank, country = "jp" }, position);
        Assert.Equal(shown, row.txtRank.text);
        Assert.Equal("jp", row.flag.sprite!.name);
    }

    [Fact]
    public void A_list_that_grew_after_the_first_showing_gets_rows_for_the_rest_and_closing_hides_the_screen()
    {
        using var f = Loaded(new[] { Entry("a", 300) }, 0);
        var screen = f.Boot.Game.rankingPanel!;
        screen.Show();
        Assert.Single(screen.top50);
        // The loaded list and the record are changed directly, so the second Show has to read both
        // again. The new best of 200 falls between 300 and 100, which gives the player a row and
        // place 2, and the one row of the first showing grows to three.
        f.Boot.Ranking.leaderboard.Add(new RankingUser { uid = "b", displayName = "Nb", score = 100 });
        f.Data.playerData.highestScore = 200;
        screen.Show();
        Assert.Equal(new[] { "Na", "Mochi", "Nb" }, screen.top50.Select(r => r.txtName.text));
        Assert.Equal("2", screen.self.txtRank.text);
        f.Host.Step();
        f.Host.Click(screen.closeButton.gameObject);
        Assert.False(screen.isShowing);
    }
}
