/*
 * Checks the panel that tallies a round opened all at once: how its ten boxes are sorted into
 * rows, which labels they carry, how the claim button appears and where a claim leads. Tests start
 * a round with Playing, then hand the panel a tally made by Counts, where position is the figure
 * and value is how many were drawn. Row turns a row's children back into text, so order, counts
 * and labels are compared in one string. The claim test also fills the controller's lists, because
 * the claim is decided from the round's state.
 */
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.UI.Round;

namespace Capy.Game.Tests.Round;

public class OpenAllPanelTests
{
    /// <summary>
    /// One digit per figure, so "0300200000" means figure 1 three times and figure 4 twice. Counts
    /// above 9 cannot be written this way.
    /// </summary>
    static List<int> Counts(string digits) => digits.Select(c => c - '0').ToList();

    /// <summary>
    /// The language is set after the start and before any Show, so the labels tested are those the
    /// panel picks when it opens.
    /// </summary>
    static GameFixture Playing(int wish, int language = 0)
    {
        var f = new GameFixture();
        f.Start(new GameOptions { Wish = wish, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        f.Game.Data.language = language;
        return f;
    }

    /// <summary>The boxes of a row in the order they stand, as "index:count" with "+pair", "+wish" and "-" (drawn nothing).</summary>
    static string Row(OpenAllPanel p, RectTransform row)
    {
        var items = new List<string>();
        for (int k = 0; k < row.childCount; k++)
        {
            var box = row.GetChild(k);
            // Boxes move between rows, so a child's place does not tell its figure; its index in
            // the boxes list does. A child that is not a box would give -1 and make the lookups
            // below throw.
            int i = p.boxes.FindIndex(b => b.transform == box);
            var s = $"{i}:";
            // An active figure picture marks a drawn figure. Both branches also assert the
            // matching box sprite, so each call to Row checks the artwork as well as the text.
            if (!p.capyDisplays[i].gameObject.activeSelf)
            {
                Assert.Same(p.nothing, p.boxes[i].sprite);
                Assert.False(p.amountTexts[i].transform.parent!.gameObject.activeSelf);
                s += "-";
            }
            else
            {
                Assert.Same(p.something, p.boxes[i].sprite);
                s += p.amountTexts[i].text;
            }
            // Labels are read apart from the count, so one wrongly shown on an empty box would
            // appear in the string and fail the comparison.
            if (p.doubleTexts[i].gameObject.activeSelf) s += "+pair";
            if (p.highlights[i].activeSelf) s += "+wish";
            items.Add(s);
        }
        return string.Join(" ", items);
    }

    /// <summary>
    /// The rows hold 3, 4 and 3 boxes, filled from one list sorted by falling count. In the first
    /// tally 2 leads with three, 0 precedes 5 on a tie of two, and the undrawn figures follow by
    /// index.
    /// </summary>
    [Fact]
    public void Boxes_go_into_three_rows_by_count_with_ties_in_index_order_and_move_again_at_the_next_tally()
    {
        var f = Playing(wish: 9);
        var panel = f.Controller.openAllPanel;

        // Seven bags: figure 2 three times, 5 and 0 twice each, none of them wished.
        panel.Show(Counts("2030020000"));
        Assert.Equal("2:3+pair 0:2+pair 5:2+pair", Row(panel, panel.firstRow));
        Assert.Equal("1:- 3:- 4:- 6:-", Row(panel, panel.secondRow));
        Assert.Equal("7:- 8:- 9:-", Row(panel, panel.thirdRow));

        // The next tally moves the boxes out of the rows the last one left them in.
        panel.Hide();
        // Now 8 leads with three, and 4 precedes 9 at one each: being wished earns 9 a label but
        // no better place.
        panel.Show(Counts("0000100031"));
        Assert.Equal("8:3+pair 4:1 9:1+wish", Row(panel, panel.firstRow));
        Assert.Equal("0:- 1:- 2:- 3:-", Row(panel, panel.secondRow));
        Assert.Equal("5:- 6:- 7:-", Row(panel, panel.thirdRow));
        Assert.All(panel.boxes, b => Assert.Equal(1f, b.transform.localScale.X));
    }

    [Theory]
    [InlineData(0, "DOUBLE\nCOUPLE!", "YOUR\nWISH!")]
    [InlineData(1, "CẶP\nĐÔI!", "NGUYỆN\nVỌNG!")]
    public void The_wished_figure_shows_its_wish_label_but_never_a_pair_label(int language, string pair, string wish)
    {
        var f = Playing(wish: 4, language);
        var panel = f.Controller.openAllPanel;
        // Figure 4 has a count of two, which would earn a pair label if it were not the wish;
        // figure 1 shows that three of a kind earns one too.
        panel.Show(Counts("0300200000"));
        Assert.Equal("1:3+pair 4:2+wish 0:-", Row(panel, panel.firstRow));
        Assert.True(panel.highlights[4].activeSelf);
        Assert.False(panel.doubleTexts[4].gameObject.activeSelf);
        Assert.Equal(pair, panel.doubleTexts[1].text);
        Assert.Equal(wish, panel.wishTexts[4].text);
    }

    [Fact]
    public void The_claim_button_pops_in_after_the_boxes_and_then_pulses()
    {
        var f = Playing(wish: 0);
        var panel = f.Controller.openAllPanel;
        panel.Show(Counts("1111111111"));
        Assert.Equal(0f, panel.claimButton.transform.localScale.X);
        Assert.Equal(0f, panel.characterList.localScale.X);
        // Samples fall at 0.15, 0.65 and 1.15 s after Show. The last two must catch the pulse on
        // its way down, so changing these steps or the animation times can break the comparison of
        // a and b.
        f.Host.StepSeconds(0.15f);
        Assert.Equal(0f, panel.claimButton.transform.localScale.X);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1f, panel.characterList.localScale.X, 3);
        float a = panel.claimButton.transform.localScale.X;
        f.Host.StepSeconds(0.5f);
        float b = panel.claimButton.transform.localScale.X;
        Assert.InRange(a, 1f, 1.1f);
        Assert.True(b < a, "the pulse eases the button back towards 1");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_claim_goes_on_to_the_end_of_round_at_once_or_to_the_result_a_second_later(bool earned)
    {
        var f = Playing(wish: 0);
        var g = f.Controller;
        // This round opened all: a pair of figure 3 earns a bag; singles earn nothing.
        var counts = earned ? Counts("0002000000") : Counts("0001011000");
        // The panel is shown directly without opening bags, so the controller is given the state
        // such a round would leave: both tallies, as separate lists, and every bag opened.
        g.roundCollectedCapys = counts.ToList();
        g.collectedCapys = counts.ToList();
        g.openedBags = g.bagSize;
        var panel = g.openAllPanel;
        panel.Show(counts);
        // Waits for the button to reach full size, since it starts at scale 0.
        Assert.True(f.Host.RunUntil(() => panel.claimButton.transform.localScale.X >= 1f, 2));

        f.Host.Click(panel.claimButton.gameObject);

        Assert.False(panel.isShowing);
        Assert.Equal(earned, g.endTurnPopup.isShowing);
        if (earned) return;
        // The result is recognised by its log line, so rewording "Final score" would break this
        // test. The checks at 0.9 and 1.1 s bracket the one-second delay.
        bool ResultShown() => f.Scene.Log.Entries.Any(e => e.Text.StartsWith("Final score", StringComparison.Ordinal));
        f.Host.StepSeconds(0.9f);
        Assert.False(ResultShown());
        f.Host.StepSeconds(0.2f);
        Assert.True(ResultShown());
    }
}
