using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Tests.Platform;

namespace Capy.Game.Tests.Scenes;

/// <summary>Autoplay as a player through the screens: the cards, the claims, coins and the best score across games, a stored record that buys first.</summary>
public class AutoplayFlowTests
{
    static void StoreRecord(TempFolder dir, string record) =>
        dir.Write("prefs.json", "{\"PlayerData\":" + JsonSerializer.Serialize(record) + "}");

    static PlayerData OnDisk(string folder)
    {
        var store = new FileKeyValueStore(folder, new Log());
        return JsonSettings.FromJson<PlayerData>(store.GetString(DataManager.PlayerDataKey), "prefs.json");
    }

    /// <summary>
    /// Follows the balance and the best score from game to game: each offer sees what the last claim
    /// left, card 2 takes its 50 coins, a claim pays the score once or twice, and the mark shows
    /// exactly when the score beat the best before it.
    /// </summary>
    static void CheckLedger(IEnumerable<AutoplayGame> games, int coins, int best)
    {
        foreach (var g in games)
        {
            Assert.Equal(coins, g.coinsBefore);
            int paid = g.claim == "double" ? 2 * g.score : g.score;
            Assert.Equal(coins - (g.card == 2 ? 50 : 0) + paid, g.coinsAfter);
            Assert.Equal(g.score > best, g.bestTag);
            best = Math.Max(best, g.score);
            Assert.Equal(best, g.best);
            coins = g.coinsAfter;
        }
    }

    [Theory]
    [InlineData(false, true, 31)]
    [InlineData(true, true, 32)]
    [InlineData(false, false, 33)]
    public void Claims_pay_the_score_once_or_twice_and_the_best_score_follows_the_games(bool doubled, bool openAll, int seed)
    {
        var play = new Autoplay(GameFixture.Content,
            new GameOptions { Set = 4, Bag = 3, Wish = 6, DoubleClaim = doubled, OpenAll = openAll }, seed);
        var report = play.Run(openAll ? 5 : 3);
        var data = play.Game.Data.playerData;

        CheckLedger(report.games, 0, 0);
        Assert.All(report.games, g =>
        {
            Assert.Equal((4, 3, 6, 1), (g.set, g.bag, g.wish, g.card));
            Assert.Equal(doubled ? "double" : "normal", g.claim);
            Assert.Equal(10, g.rounds[0].bags);
            Assert.Empty(g.notes);
            // A fresh record owns the first set and design and those it was asked to play.
            Assert.Equal(new[] { 1, 4 }, g.setsOwned);
            Assert.Equal(new[] { 1, 3 }, g.bagsOwned);
        });
        Assert.Contains(report.games.Skip(1), g => !g.bestTag);
        Assert.Equal(report.games[^1].coinsAfter, data.coins);
        Assert.Equal(report.games.Max(g => g.score), data.highestScore);
        // The rules came up on the first game and were closed with their start button.
        Assert.False(data.firstOpen);
        // The review is asked after the first normal claim only, and answered "Not now".
        Assert.Equal(doubled ? Array.Empty<int>() : new[] { 0 }, play.Game.Kit.Review.Answers);
        Assert.Equal(!doubled, data.rated);
        Assert.True(play.Game.Main.isShowing);
    }

    [Fact]
    public void Card_2_is_taken_with_coins_once_the_record_has_50_and_card_1_before_saying_so()
    {
        var play = new Autoplay(GameFixture.Content, new GameOptions { Card = 2, Wish = 1, Bag = 2, OpenAll = true }, seed: 8);
        var games = play.Run(6).games;

        CheckLedger(games, 0, 0);
        Assert.All(games, g =>
        {
            bool affordable = g.coinsBefore >= 50;
            Assert.Equal(affordable ? 2 : 1, g.card);
            Assert.Equal(affordable ? 20 : 10, g.rounds[0].bags);
            if (affordable) Assert.Empty(g.notes);
            else Assert.Equal($"card 2 needs 50 coins and the record had {g.coinsBefore}: card 1 was taken", Assert.Single(g.notes));
        });
        Assert.Contains(games, g => g.card == 1);
        Assert.Contains(games, g => g.card == 2);
    }

    [Theory]
    [InlineData(49, 1)]
    [InlineData(50, 2)]
    public void A_stored_record_takes_card_2_from_exactly_50_coins(int coins, int card)
    {
        using var dir = new TempFolder();
        StoreRecord(dir, $"{{\"coins\":{coins},\"highestScore\":12,\"firstOpen\":false,\"rated\":true}}");
        using var play = new Autoplay(GameFixture.Content, new GameOptions { Card = 2, OpenAll = true }, seed: 3, dataFolder: dir.Path);
        var game = play.PlayOne();

        Assert.Equal(card, game.card);
        Assert.Equal(coins, game.coinsBefore);
        CheckLedger(new[] { game }, coins, 12);
        Assert.Equal(game.coinsAfter, OnDisk(dir.Path).coins); // the payout is saved at once
    }

    [Theory]
    [InlineData(3, 20, 9)]
    [InlineData(4, 40, 10)]
    public void The_ad_cards_are_paid_by_rewarded_ads_watched_to_the_end(int card, int bags, int seed)
    {
        var play = new Autoplay(GameFixture.Content, new GameOptions { Card = card, OpenAll = true }, seed);
        var games = play.Run(2).games;
        Assert.All(games, g =>
        {
            Assert.Equal(card, g.card);
            Assert.Equal(bags, g.rounds[0].bags);
        });
        CheckLedger(games, 0, 0); // no coins change hands for the ads
        // Card 3 takes one ad, card 4 two, each counted on the offer.
        Assert.Equal(card - 2, play.Game.Offer.adsWatched);
    }

    static SceneContext Context(string data, params string[] pairs)
    {
        var options = new Dictionary<string, string> { ["data-dir"] = data };
        for (int i = 0; i < pairs.Length; i += 2) options[pairs[i]] = pairs[i + 1];
        return new SceneContext(GameFixture.Content, data, 5, new Log(), options);
    }

    [Theory]
    // A coin set at 300 and design 2 at 150, bought on the menu and the bag choice.
    [InlineData(1000, "2", "2", 550)]
    // An ad set, unlocked by a rewarded ad on the menu: no coins.
    [InlineData(0, "3", "1", 0)]
    public void A_stored_record_buys_what_it_lacks_with_buy_and_keeps_it(int coins, string set, string bag, int left)
    {
        using var dir = new TempFolder();
        StoreRecord(dir, $"{{\"coins\":{coins}}}");
        var report = dir["report.json"];
        var ctx = Context(dir.Path, "autoplay", "2", "report", report, "set", set, "bag", bag, "buy", "", "open-all", "");
        Assert.Equal(0, GameLaunch.RunAutoplay(ctx, TextWriter.Null));

        var games = JsonSettings.FromJson<AutoplayReport>(File.ReadAllText(report), "report.json").games;
        Assert.Equal(2, games.Count);
        CheckLedger(games, left, 0);
        int s = int.Parse(set), b = int.Parse(bag);
        Assert.All(games, g =>
        {
            Assert.Equal((s, b), (g.set, g.bag));
            Assert.Contains(s, g.setsOwned);
            Assert.Contains(b, g.bagsOwned);
        });
        // The report's names are the ones the readers of the file look for.
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            var first = json.RootElement.GetProperty("games")[0];
            foreach (var name in new[] { "card", "claim", "coinsBefore", "coinsAfter", "best", "bestTag", "setsOwned", "bagsOwned" })
                Assert.True(first.TryGetProperty(name, out _), name);
        }
        var kept = OnDisk(dir.Path);
        Assert.Equal(games[^1].coinsAfter, kept.coins);
        Assert.Contains(s, kept.skinCollection!);
        Assert.Contains(b, kept.bagCollection!);
        Assert.Equal((s, b), (kept.currentSkinSet, kept.currentBag));
        Assert.Equal(games.Max(g => g.score), kept.highestScore);
        Assert.False(kept.firstOpen);
    }

    [Theory]
    [InlineData(1000, false, "2", "1", "The record does not own skin set 2; --buy buys it first")]
    [InlineData(1000, false, "1", "4", "The record does not own bag design 4; --buy buys it first")]
    [InlineData(299, true, "2", "1", "Skin set 2 costs 300 coins and the record has 299")]
    [InlineData(400, true, "2", "2", "Bag design 2 costs 150 coins and the record has 100 after buying the set")]
    [InlineData(149, true, "3", "2", "Bag design 2 costs 150 coins and the record has 149")]
    [InlineData(1000, false, "5", "3", "The record does not own skin set 5 nor bag design 3; --buy buys them first")]
    public void A_stored_record_that_cannot_have_the_set_or_bag_stops_with_status_2_before_any_game(int coins, bool buy, string set, string bag, string why)
    {
        using var dir = new TempFolder();
        StoreRecord(dir, $"{{\"coins\":{coins}}}");
        var pairs = new List<string> { "autoplay", "1", "report", dir["report.json"], "set", set, "bag", bag };
        if (buy) pairs.AddRange(new[] { "buy", "" });

        var e = Assert.Throws<LaunchException>(() => GameLaunch.RunAutoplay(Context(dir.Path, pairs.ToArray()), TextWriter.Null));
        Assert.Equal(LaunchException.BadArguments, e.ExitCode);
        Assert.Equal(why, e.Message);
        Assert.False(File.Exists(dir["report.json"]));
        // Nothing was bought or played.
        var kept = OnDisk(dir.Path);
        Assert.Equal(coins, kept.coins);
        Assert.Equal(new[] { 1 }, kept.skinCollection);
        Assert.Equal(new[] { 1 }, kept.bagCollection);
        Assert.All(kept.collections, c => Assert.All(c.collection, n => Assert.Equal(0, n)));
        using var free = DataFolderLock.TryTake(dir.Path);
        Assert.NotNull(free);
    }
}
