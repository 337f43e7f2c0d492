using System.Numerics;
using Capy.Engine;
using Capy.Game.Scenes;

namespace Capy.Game.Tests.Core;

/// <summary>What follows an opened bag: the celebration, the figure's flight, the waiting singles and the tray.</summary>
public class FinishTests
{
    const int Wish = 0;

    static int[] Indices(string list) => list.Length == 0 ? [] : list.Split(',').Select(int.Parse).ToArray();

    [Theory]
    // drawn figure, its round count once counted, singles waiting in the row, game ends,
    // the header shown (none: no popup), figures added to the tray, singles still shown after
    [InlineData(3, 1, "5", false, null, "", "5")]                          // a new single waits
    [InlineData(3, 2, "3,5", false, "DOUBLE COUPLE!", "3,3", "5")]         // pairs the waiting 3; 5 waits on
    [InlineData(3, 4, "3", false, "DOUBLE COUPLE!", "3,3", "")]            // a second pair in the round
    [InlineData(Wish, 1, "5,7", false, "YOUR WISH!", "0", "5,7")]          // the wish never waits
    [InlineData(3, 1, "5,7", true, null, "3,5,7", "")]                     // the game ends: everything to the tray
    [InlineData(Wish, 2, "5", true, "YOUR WISH!", "0,5", "")]
    public void After_a_bag_every_figure_that_is_not_waiting_reaches_the_tray(
        int drawn, int roundCount, string waiting, bool ending, string? header, string added, string shownAfter)
    {
        var f = new GameFixture(9);
        f.Start(new GameOptions { Wish = Wish, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        var g = f.Controller;
        g.ClearTrayCapy();
        g.blindBag.aquiredCapy = drawn;
        g.roundCollectedCapys[drawn] = roundCount;
        foreach (var i in Indices(waiting))
        {
            if (i != drawn) g.roundCollectedCapys[i] = 1;
            g.singleCapyDisplays[i].gameObject.parent!.SetActive(true);
        }
        int calls = 0;
        g.FinishVFX(ending, () => calls++);

        Assert.Equal(header != null, f.Game.Special.isShowing);
        if (header != null) Assert.Equal(header, f.Game.Special.header.text);
        f.Host.StepSeconds(header != null ? 1.5f : 0.5f);

        Assert.Equal(1, calls);
        var expected = new int[10];
        foreach (var i in Indices(added)) expected[i]++;
        Assert.Equal(expected, f.TrayCounts());
        var shown = g.singleCapyDisplays.Select((img, i) => (img, i)).Where(p => p.img.gameObject.parent!.activeSelf).Select(p => p.i);
        Assert.Equal(Indices(shownAfter), shown);
        // A figure that waits flies to the row's landing point, every other one into the tray.
        bool waits = !ending && drawn != Wish && roundCount % 2 == 1;
        var landed = g.blindBag.characterDisplay.position;
        var target = waits ? g.antiAction.transform.position : g.capyCollection.position;
        Assert.True(Vector3.Distance(landed, target) < 0.01f, $"landed at {landed}, expected {target}");
    }

    [Fact]
    public void While_the_celebration_shows_the_figure_the_bag_keeps_its_own_out_of_sight()
    {
        var f = new GameFixture(9);
        f.Start(new GameOptions { Wish = Wish, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        var g = f.Controller;
        g.blindBag.aquiredCapy = Wish;
        g.roundCollectedCapys[Wish] = 1;
        g.blindBag.characterDisplay.gameObject.SetActive(true);
        g.FinishVFX(false, null);
        Assert.True(f.Game.Special.isShowing);
        Assert.False(g.blindBag.characterDisplay.gameObject.activeSelf);
        f.Host.StepSeconds(1.05f);
        Assert.False(f.Game.Special.isShowing);
        Assert.True(g.blindBag.characterDisplay.gameObject.activeSelf);   // back for its flight to the tray
    }
}
