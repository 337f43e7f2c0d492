using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.UI.Round;

namespace Capy.Game.Tests.Round;

public class EndTurnPopupTests
{
    /// <summary>A game in progress whose round (and game) so far drew <paramref name="counts"/>.</summary>
    static GameFixture RoundOver(string counts, int wish, int language = 0, int granted = 0, string? gameCounts = null)
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Wish = wish, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        var g = f.Controller;
        f.Game.Data.language = language;
        g.roundCollectedCapys = Counts(counts);
        g.collectedCapys = Counts(gameCounts ?? counts);
        g.lastBagSize = granted;
        return f;
    }

    static List<int> Counts(string digits) => digits.Select(c => c - '0').ToList();

    static RectTransform Card(EndTurnPopup p, int i) => p.capyAmountTexts[i].transform.parent!.parent!;

    /// <summary>The shown cards in the order they stand, as "index:label".</summary>
    static string ShownCards(EndTurnPopup p)
    {
        var holder = Card(p, 0).parent!;
        var shown = new List<string>();
        for (int k = 0; k < holder.childCount; k++)
        {
            var card = holder.GetChild(k);
            if (!card.gameObject.activeSelf) continue;
            int i = Enumerable.Range(0, 10).Single(n => Card(p, n) == card);
            shown.Add($"{i}:{p.capyAmountTexts[i].text}");
        }
        return string.Join(" ", shown);
    }

    [Theory]
    // A wished figure counts every draw, the others their whole pairs; a lone figure shows no card.
    [InlineData("0003000300", 3, "3:x3 7:x2")]
    [InlineData("2000020001", 7, "0:x2 5:x2")]                 // ties keep index order
    [InlineData("1200400022", 8, "4:x4 1:x2 8:x2 9:x2")]       // the wished 8 ties with pairs
    [InlineData("0500000050", 0, "1:x4 8:x4")]                 // a wished figure not drawn shows no card
    public void Cards_stand_by_tally_largest_first_with_ties_in_index_order(string counts, int wish, string expected)
    {
        var f = RoundOver(counts, wish);
        var popup = f.Controller.endTurnPopup;
        popup.Show();
        Assert.Equal(expected, ShownCards(popup));
        for (int i = 0; i < 10; i++) Assert.Equal(i == wish, popup.highlights[i].gameObject.activeSelf);
    }

    [Fact]
    public void Tally_sort_is_stable_for_equal_values()
    {
        var sorted = EndTurnPopup.SortedTally(new[] { 2, 3, 2, 0, 2, 1, 2, 0, 0, 2 }, chosenCapy: 5);
        Assert.Equal(new[] { 0, 1, 2, 4, 6, 9, 5, 3, 7, 8 }, sorted.Select(s => s.index));
        Assert.Equal(new[] { 2, 2, 2, 2, 2, 2, 1, 0, 0, 0 }, sorted.Select(s => s.value));
    }

    [Fact]
    public void Five_cards_pop_in_every_tenth_of_a_second_and_the_gift_frame_after_a_quarter()
    {
        // Five cards: figures 0, 2, 4, 6 in pairs and the wished 8.
        var f = RoundOver("2020202010", 8);
        var popup = f.Controller.endTurnPopup;
        var frame = popup.giftBox.transform.parent!;
        popup.Show();
        var cards = new[] { 0, 2, 4, 6, 8 }.Select(i => Card(popup, i)).ToList();
        Assert.All(cards, c => Assert.Equal(0f, c.localScale.X));

        f.Host.StepSeconds(0.23f);
        Assert.Equal(0f, frame.localScale.X);
        Assert.True(cards[2].localScale.X > 0, "the third card started at 0.2 s");
        Assert.Equal(0f, cards[3].localScale.X);
        f.Host.StepSeconds(0.05f);                             // 0.28 s
        Assert.True(frame.localScale.X > 0, "the gift frame starts at 0.25 s");
        Assert.Equal(0f, cards[4].localScale.X);              // the last card waits for 0.4 s
        Assert.Equal(0f, popup.giftBox.timeScale);            // the box stays closed while its frame grows
        f.Host.StepSeconds(0.15f);                             // 0.43 s
        Assert.True(cards[4].localScale.X > 0);

        // The frame is in at 0.45 s and the box opens at speed 1.4.
        f.Host.StepSeconds(0.1f);                              // 0.53 s
        Assert.Equal(1f, frame.localScale.X, 3);
        Assert.Equal(1.4f, popup.giftBox.timeScale);
        var opening = popup.giftBox.AnimationState.GetCurrent(0)!;
        Assert.Equal("start", opening.Animation.Name);
        float before = opening.TrackTime;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0.7f, opening.TrackTime - before, 1);
        Assert.Equal(0f, popup.bags.localScale.X);            // still opening: 1 s of animation takes 0.71 s
        Assert.Equal(0f, popup.nextRoundButton.transform.localScale.X);

        // Opened at about 1.16 s: the bags rise, the button comes 0.5 s later and then pulses.
        f.Host.StepSeconds(0.45f);                             // 1.48 s
        Assert.Equal(1f, popup.bags.localScale.X, 3);
        Assert.Equal(260f, popup.bags.anchoredPosition.Y, 1);
        Assert.Equal(0f, popup.nextRoundButton.transform.localScale.X);
        f.Host.StepSeconds(0.4f);                              // 1.88 s
        Assert.True(popup.nextRoundButton.transform.localScale.X > 0.9f);
        Assert.NotNull(popup.next);
        Assert.True(popup.next!.IsPlaying());
    }

    [Theory]
    [InlineData(0, "0100000000", 1, "x1", "BAG")]
    [InlineData(0, "2100000000", 1, "x2", "BAGS")]
    [InlineData(0, "0000000000", 1, "x0", "BAG")]
    [InlineData(1, "0100000000", 1, "x1", "TÚI")]
    [InlineData(1, "2240000000", 1, "x5", "TÚI")]
    public void The_earned_bags_read_x_and_the_word_in_the_players_language(int language, string counts, int wish, string total, string word)
    {
        var f = RoundOver(counts, wish, language);
        var popup = f.Controller.endTurnPopup;
        popup.Show();
        Assert.Equal(total, popup.totalBoxText.text);
        Assert.Equal(word, popup.bagText.text);
    }

    [Fact]
    public void Next_round_gets_this_rounds_bags_and_counts_the_games_total_as_granted()
    {
        // The game drew pairs of 0 and 4 before (2 bags granted); this round a pair of 1 and the wished 6 twice.
        var f = RoundOver("0200002000", 6, granted: 2, gameCounts: "2200202000");
        var g = f.Controller;
        int rounds = g.rounds;
        Assert.Equal(3, g.CalculateBagSize());
        var popup = g.endTurnPopup;
        popup.Show();
        Assert.True(f.Host.RunUntil(() => popup.next != null, 3), "the button pulses");

        f.Host.Click(popup.nextRoundButton.gameObject);

        Assert.False(popup.isShowing);
        Assert.False(popup.next!.IsActive());
        Assert.Equal(rounds + 1, g.rounds);
        Assert.Equal(3, g.bagSize);
        Assert.Equal(5, g.lastBagSize);                        // every bag the game has earned so far
        Assert.Equal(0, g.CalculateBagSize());
        Assert.Equal(0, g.openedBags);
        Assert.True(f.WaitForBag(), "the next round's first bag arrives");
        Assert.Equal("3", g.remainBagsText.text);
    }

    [Fact]
    public void Shown_again_the_popup_starts_over_with_the_box_closed_and_the_button_hidden()
    {
        var f = RoundOver("0200000000", 1);
        var popup = f.Controller.endTurnPopup;
        popup.Show();
        Assert.True(f.Host.RunUntil(() => popup.nextRoundButton.transform.localScale.X > 0.9f, 3));
        popup.Show();
        Assert.Equal(0f, popup.nextRoundButton.transform.localScale.X);
        Assert.Equal(0f, popup.bags.localScale.X);
        Assert.Equal(0f, popup.giftBox.timeScale);
        Assert.Equal(0f, popup.giftBox.AnimationState.GetCurrent(0)!.TrackTime);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0f, popup.nextRoundButton.transform.localScale.X);  // the old pulse was stopped
    }
}
