/*
 * Opens screens in a fixture game and checks what is drawn, hit or written on them against the
 * state they stand for. Open brings up a screen by name and returns its root, DrawOrder lists the
 * canvas tree, and Inside tells which objects belong to that root. Comparing positions in the list
 * shows whether the top bar is over a screen, and raycasts show what takes a press. The last test
 * plants leftovers of a finished game and starts another over them.
 */
using Capy.Engine;
using Capy.Game.Scenes;
using Capy.Game.Tests.Menu;

namespace Capy.Game.Tests.Scenes;

/// <summary>What a screen shows comes from the state it shows, never from what was on screen before.</summary>
public class StalePictureTests
{
    /// <summary>The objects of the scene in drawing order.</summary>
    static List<SceneObject> DrawOrder(GameFixture f)
    {
        var all = new List<SceneObject>();
        // Lists a parent before its children and siblings in turn, so a later index draws over an
        // earlier one. A with children B and C gives A, B, C. Inactive objects are listed too.
        void Walk(SceneObject o)
        {
            all.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(f.Game.Canvas);
        return all;
    }

    static bool Inside(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Where one screen opens over another, the root returned is that of the upper one. An unknown
    /// name throws, so a mistyped case fails instead of testing nothing.
    /// </summary>
    static SceneObject Open(GameFixture f, string screen)
    {
        var g = f.Game;
        var gc = g.Game;
        switch (screen)
        {
            case "menu": g.Main.Show(); return g.Main.gameObject;
            case "rules over the menu": g.Main.Show(); gc.tutorialPopup.Show(); return gc.tutorialPopup.gameObject;
            case "offer": PlayStarter.OpenOffer(g, new GameOptions()); return g.Offer.gameObject;
            case "wish": PlayStarter.OpenOffer(g, new GameOptions()); g.Offer.SelectOption(1); return g.Wish.gameObject;
            case "bag choice over the offer": PlayStarter.OpenOffer(g, new GameOptions()); g.ChooseBag.Show(); return g.ChooseBag.gameObject;
            case "more bags": g.Gameplay.Show(); gc.moreBagsPanel.Show(); return gc.moreBagsPanel.gameObject;
            case "shop": g.Gameplay.Show(); gc.moreOpenAllPanel.Show(); return gc.moreOpenAllPanel.gameObject;
            case "result": g.Gameplay.Show(); gc.resultPanel.Show(); return gc.resultPanel.gameObject;
            default: throw new ArgumentException(screen);
        }
    }

    [Theory]
    [InlineData("menu", true)]
    [InlineData("rules over the menu", false)]
    [InlineData("offer", false)]
    [InlineData("wish", false)]
    [InlineData("more bags", false)]
    [InlineData("bag choice over the offer", true)]
    [InlineData("shop", true)]
    [InlineData("result", true)]
    public void The_top_bar_draws_over_the_screens_that_leave_it_its_strip_and_under_the_dim_of_every_other_popup(string screen, bool barOnTop)
    {
        var f = new GameFixture();
        var shown = Open(f, screen);
        var coins = f.Controller.coinIcon.gameObject.parent!;
        // As the screen opens, before any frame: no first frame shows the bar in the wrong place.
        var order = DrawOrder(f);
        int bar = order.IndexOf(coins);
        // The coin node and its children are left out of the screen's objects: if the bar hangs
        // inside the screen, its own children would follow it in the list and it could never come
        // last. A screen ending at 40 with the bar at 41 counts as bar on top.
        int last = order.FindLastIndex(o => Inside(o, shown) && !Inside(o, coins));
        Assert.Equal(barOnTop, bar > last);
        // The same comparison after one frame catches a bar that changes place once updates have
        // run.
        f.Host.Step();
        order = DrawOrder(f);
        Assert.Equal(barOnTop, order.IndexOf(coins) > order.FindLastIndex(o => Inside(o, shown) && !Inside(o, coins)));
        // Under a popup's dim the bar's buttons take no press either.
        if (barOnTop) return;
        f.Controller.ToggleTopBar(1, 1, 1);
        var hit = Raycaster.Raycast(f.Scene, f.Controller.settingsButton.transform.ScreenCenter());
        Assert.NotNull(hit);
        Assert.True(Inside(hit!, shown), $"{hit!.Path} took the press meant for the popup");
    }

    [Fact]
    public void The_bag_choice_opened_from_the_offer_hides_all_of_the_offer()
    {
        var f = new GameFixture();
        Open(f, "bag choice over the offer");
        MenuScreens.Settle(f.Host);
        // The ribbon's upper edge, in the strip the top bar keeps.
        var ribbon = f.Game.Offer.gameObject.Find("Popup/Ribbon")!.transform;
        // The edge is half the height from the centre, so 0.4 stays just inside it: on a ribbon
        // 100 high, 40 up and 10 short of the edge.
        var point = ribbon.ScreenCenter() + new System.Numerics.Vector2(0, ribbon.size.Y * 0.4f);
        // Guards the test itself: a point below the strip would no longer show whether the offer
        // is covered there.
        Assert.True(point.Y > Camera.CanvasSize.Y - 160, "the fixture no longer reaches into the bar's strip");
        var hit = Raycaster.Raycast(f.Scene, point);
        Assert.NotNull(hit);
        Assert.False(Inside(hit!, f.Game.Offer.gameObject), $"the offer's {hit!.Path} shows through the bag choice");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_offer_of_more_bags_shows_the_design_in_play(int design)
    {
        var f = new GameFixture();
        // The design joins the collection before the game starts with it, so the record owns the
        // bag it plays.
        f.Game.Data.playerData.bagCollection = new() { 1, design };
        f.Start(new GameOptions { Wish = 2, Bag = design, FirstRound = 10 });
        var offer = f.Controller.moreBagsPanel;
        offer.Show();
        // Skins are named by the design's number as plain text, so design 4 must show skin "4".
        Assert.Equal(design.ToString(System.Globalization.CultureInfo.InvariantCulture), offer.gameObject.Find("Panel/Bag")!.GetComponent<SkeletonGraphic>()!.Skeleton.SkinName);
    }

    [Fact]
    public void A_new_game_screen_shows_the_new_game_from_its_first_frame_not_the_last_games_counters_wish_and_tray()
    {
        var f = new GameFixture();
        var gc = f.Controller;
        f.Start(new GameOptions { Wish = 2, FirstRound = 10 });
        Assert.True(f.WaitForBag());
        // The last game as it ended: round 5, a score, no bags left, figures in the tray and the row.
        gc.rounds = 5;
        gc.points = 57;
        // Remaining bags reach zero when as many are opened as the round holds.
        gc.openedBags = gc.bagSize;
        gc.SpawnTrayCapy(1);
        gc.singleCapyDisplays[4].gameObject.parent!.SetActive(true);
        f.Game.Main.Show();
        f.Host.Step();
        f.Host.Click(f.Game.Main.themeButtons[1].gameObject);
        Assert.True(f.Game.Gameplay.isShowing);
        // No step follows the click here, so values that only come right on a later frame fail.
        Assert.Equal(("1", "0", "0"), (gc.roundText.text, gc.pointText.text, gc.remainBagsText.text));
        Assert.All(new[] { gc.roundText, gc.pointText, gc.remainBagsText }, t => Assert.Equal(1f, t.transform.localScale.X));
        Assert.False(gc.chosenCapyHolder.activeSelf, "the last game's wish shows");
        Assert.Empty(gc.spawnedCapy);
        Assert.DoesNotContain(gc.singleCapyDisplays, s => s.gameObject.parent!.activeSelf);
    }
}
