using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Data;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Tests.Core;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Scenes;

/// <summary>
/// The notices over the bag offer never hide the control in focus: while it lies under their place
/// under the top bar they sit above the banner band instead, clear of each other, and they come back
/// once the focus moves on. The pointer over a control focuses it, so this holds for the mouse too.
/// </summary>
public class NoticePlaceTests
{
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(true, true, true)]
    public void The_notices_leave_the_focused_back_control_in_sight_and_return_when_the_focus_moves_on(bool saveFailing, bool noAds, bool largeText)
    {
        var store = new MemoryKeyValueStore();
        var g = new RecordGuard(store);
        var save = SaveNoticeBuilder.Build(g.Game.Kit, g.Game.Kit.Screens.Notice);
        if (largeText) g.Game.Data.textSize = TextSize.Large;
        PlayStarter.OpenOffer(g.Game, new GameOptions());
        g.Host.StepSeconds(2f);
        var offer = g.Game.Offer;
        if (saveFailing)
        {
            store.FailSavesWith = "No space left on device";
            g.Game.Data.SaveData();
        }
        if (noAds) g.Game.Game.OnNoAds(noConsent: true);
        g.Host.StepSeconds(0.5f);

        var cards = new List<RectTransform>();
        if (saveFailing) cards.Add(save.panel.transform);
        if (noAds) cards.Add(g.Game.Game.noAdsText.transform.parent!);
        var back = offer.backButton.gameObject;
        // Where the notices sit with nothing focused: under the top bar, the save notice over the back control
        // (the no-ads card alone is narrow enough to leave it in sight).
        Assert.Contains(cards, c => Overlaps(Bounds(c), Bounds(back.transform)));

        Hover(g, back);
        Assert.Same(back, g.Scene.FindObjectOfType<Focus>()!.Current);
        foreach (var c in cards)
        {
            Assert.False(Overlaps(Bounds(c), Bounds(back.transform)), $"{c.gameObject.Path} covers the focused back control");
            InBounds(c);
        }
        if (cards.Count == 2) Assert.False(Overlaps(Bounds(cards[0]), Bounds(cards[1])), "the notices cover each other");

        // The focus on a control low on the screen: back under the top bar, the first one just under it.
        Hover(g, offer.option1Btn.gameObject);
        var top = Bounds(cards[0]);
        Assert.Equal(Camera.CanvasSize.Y / 2 - NoticeLook.TopBar - NoticeLook.Gap, top.yMax, 1f);
        foreach (var c in cards) Assert.False(Overlaps(Bounds(c), Bounds(offer.option1Btn.transform)));
        if (cards.Count == 2) Assert.False(Overlaps(Bounds(cards[0]), Bounds(cards[1])), "the notices cover each other");
    }

    static void Hover(RecordGuard g, SceneObject control)
    {
        g.Scene.Input.PointerMove(control.transform.ScreenCenter());
        g.Host.Step();
        g.Host.Step();
    }

    /// <summary>Between the top bar and the banner band.</summary>
    static void InBounds(RectTransform t)
    {
        var b = Bounds(t);
        Assert.True(b.yMin >= -Camera.CanvasSize.Y / 2 + NoticeLook.BannerBand, $"{t.gameObject.Path} reaches into the banner band");
        Assert.True(b.yMax <= Camera.CanvasSize.Y / 2 - NoticeLook.TopBar, $"{t.gameObject.Path} reaches under the top bar");
    }

    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    static Rect Bounds(RectTransform t)
    {
        var m = t.LocalToCanvas();
        var a = Vector2.Transform(t.rect.min, m);
        var b = Vector2.Transform(t.rect.max, m);
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
