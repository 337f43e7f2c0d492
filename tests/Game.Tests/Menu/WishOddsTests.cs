/*
 * Reads the table of misses and chances from the bag choice, then draws 100,000 or 300,000 bags
 * with the real DrawCapy and compares the frequencies. Shown starts a seeded game with every bag
 * owned and hands back the odds view; Run goes on with the same game and sorts its draws by the
 * misses that came before each. The streak lives in the controller, where DrawCapy keeps it up to
 * date between draws.
 */
using Capy.Game.Platform;
using System.Globalization;

namespace Capy.Game.Tests.Menu;

/// <summary>The odds the bag choice shows against what the draw really gives, over a long headless run.</summary>
public class WishOddsTests
{
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void The_shown_chance_after_each_number_of_misses_is_the_draws_own_frequency(int bag, int language)
    {
        var f = Shown(bag, language, out var view);
        var shown = new Dictionary<int, int>();
        foreach (var (misses, chance) in view.missLabels.Zip(view.chanceLabels))
            if (misses.gameObject.parent!.activeSelf)
                shown[int.Parse(misses.text, CultureInfo.InvariantCulture)] = int.Parse(chance.text.TrimEnd('%'), CultureInfo.InvariantCulture);
        // The rows must count up from 0 without a gap and end in certainty. Five rows would run
        // from 0 to 4 misses, and the text below them would have to name 5, the bag that surely
        // brings the wish.
        Assert.Equal(Enumerable.Range(0, shown.Count), shown.Keys);
        Assert.Equal(100, shown[shown.Count - 1]);
        Assert.Contains(shown.Count.ToString(CultureInfo.InvariantCulture), view.certainText.text);

        var (draws, hits, longest) = Run(f, bag, wish: 6, bags: 300_000);
        // The longest run of misses the draw ever allowed is the last one shown.
        Assert.Equal(shown.Count - 1, longest);
        foreach (var (misses, chance) in shown)
        {
            int n = draws[misses];
            if (chance == 100) { Assert.Equal(n, hits[misses]); continue; }
            // Too few draws say little about a frequency, so rarely reached rows are passed over.
            if (n < 300) continue;
            double p = chance / 100.0, seen = hits[misses] / (double)n;
            // Allows 4.5 standard errors, which shrink as the draws grow. For a shown 10 % and
            // 10,000 draws that is 4.5 * 0.003 = 0.0135, so 8.65 % to 11.35 % passes.
            double bound = 4.5 * Math.Sqrt(p * (1 - p) / n);
            Assert.True(Math.Abs(seen - p) <= bound, $"after {misses} misses: shown {chance} %, drawn {seen:P2} of {n}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Design_one_shows_the_same_chance_after_any_misses_and_never_a_certain_bag_and_the_draw_agrees(int language)
    {
        var f = Shown(1, language, out var view);
        Assert.All(view.missLabels, l => Assert.True(l.gameObject.parent!.activeSelf));
        Assert.All(view.chanceLabels, l => Assert.Equal("10%", l.text));
        Assert.Equal(f.Game.Kit.Localization.Get(Texts.BagchoiceOddsNever), view.certainText.text);

        var (draws, hits, _) = Run(f, 1, wish: 2, bags: 100_000);
        // Long streaks are rare, so only the first 12 rows are compared. At 11 misses about
        // 100,000 * 0.1 * 0.9^11, or some 3,100 draws, are still expected. The 0.09 in the bounds
        // is 0.1 * 0.9.
        for (int misses = 0; misses < 12; misses++)
        {
            double seen = hits[misses] / (double)draws[misses];
            Assert.InRange(seen, 0.1 - 4.5 * Math.Sqrt(0.09 / draws[misses]), 0.1 + 4.5 * Math.Sqrt(0.09 / draws[misses]));
        }
    }

    static GameFixture Shown(int bag, int language, out Capy.Game.UI.Menu.WishOddsView view)
    {
        // The seed makes the draws repeat from run to run, so a result near the bound does not
        // come and go.
        var f = new GameFixture(seed: 11);
        var data = f.Game.Data;
        data.language = language;
        data.playerData.bagCollection = data.bagData.Keys.ToList();
        data.playerData.currentBag = bag;
        f.Game.Gameplay.Show();
        f.Game.ChooseBag.Show();
        f.Host.Step();
        view = f.Game.ChooseBag.odds!;
        return f;
    }

    /// <summary>Draws one bag after another with the real draw, its streak carried as in a game; counts draws and wishes by the misses before each.</summary>
    static (int[] draws, int[] hits, int longest) Run(GameFixture f, int bag, int wish, int bags)
    {
        var gc = f.Controller;
        f.Game.Data.playerData.currentBag = bag;
        gc.chosenCapy = wish;
        gc.missedStreak = 0;
        // Indexed by the misses before a draw, so the arrays hold streaks up to 199.
        var draws = new int[200];
        var hits = new int[200];
        int longest = 0;
        for (int i = 0; i < bags; i++)
        {
            // Must be read before the draw, which changes the streak; read afterwards, each result
            // would be counted under the wrong number of misses.
            int before = gc.missedStreak;
            longest = Math.Max(longest, before);
            draws[before]++;
            if (gc.DrawCapy() == wish) hits[before]++;
        }
        return (draws, hits, longest);
    }
}
