/*
 * Makes saves fail on demand through the store's FailSavesWith and checks the notices that follow.
 * RecordGuard supplies the game and its host, SaveNoticeBuilder adds the save notice, and a call
 * to SaveData with the store failing brings it up. Positions are compared in canvas space, where Y
 * grows upward from the centre, and layers by their place in the list of screens. The no-ads card
 * is tested alone and then beside a save notice.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Platform;
using Capy.Game.Scenes;
using Capy.Game.Tests.Core;
using Capy.Game.UI.Framework;

namespace Capy.Game.Tests.Scenes;

/// <summary>Where the save notice sits and what it names: a folder a player recognises, out of the banner band, above the ads.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Slash and backslash both separate, whatever system runs the test, and a trailing one does
    /// not give an empty name. A bare name is its own last part, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("/home/mo/.local/share/capy-blind-bag", "capy-blind-bag")]
    [InlineData("/home/mo/.local/share/capy-blind-bag/", "capy-blind-bag")]
    [InlineData(@"C:\Users\Mo\AppData\Roaming\Capy Blind Bags", "Capy Blind Bags")]
    [InlineData(@"C:\Users\Mo\AppData\Roaming\Capy Blind Bags\", "Capy Blind Bags")]
    [InlineData("data", "data")]
    [InlineData(null, "")]
    public void The_data_folder_is_named_by_its_last_part(string? location, string name) =>
        Assert.Equal(name, SaveNotice.FolderName(location));

    [Fact]
    public void The_notice_sits_between_the_top_bar_and_the_banner_band_above_every_ad()
    {
        var store = new MemoryKeyValueStore { FailSavesWith = "No space left on device" };
        var g = new RecordGuard(store);
        var notice = SaveNoticeBuilder.Build(g.Game.Kit, g.Game.Kit.Screens.Notice);
        g.Game.Data.SaveData();
        g.Host.Step();
        Assert.NotNull(notice.Shown);

        var t = notice.panel.transform;
        var m = t.LocalToCanvas();
        // Half the canvas height turns centre-based points into distances from an edge. On a
        // canvas 1000 high, a lower edge at -300 is 500 - 300 = 200 from the bottom, and an upper
        // edge at 350 is 500 - 350 = 150 from the top.
        var low = Vector2.Transform(t.rect.min, m).Y + Camera.CanvasSize.Y / 2;
        var high = Camera.CanvasSize.Y / 2 - Vector2.Transform(t.rect.max, m).Y;
        Assert.True(low >= NoticeLook.BannerBand, $"the notice reaches {low:0} from the bottom, into the banner band");
        Assert.True(high >= NoticeLook.TopBar, $"the notice reaches {high:0} from the top, under the top bar");

        // Drawn after (over) the layer that holds the full-screen ads.
        var layers = g.Game.Kit.Screens.Layers.ToList();
        // A notice under none of the layers gives -1, which fails the comparison below as well.
        var own = layers.FindIndex(l => IsUnder(notice.gameObject, l));
        Assert.True(own > layers.IndexOf(g.Game.Kit.Screens.Ads), "the notice is under the ads");
        Assert.True(IsUnder(g.Game.Kit.AdView.gameObject, g.Game.Kit.Screens.Ads));
    }

    [Fact]
    public void The_no_ads_card_rises_and_fades_with_its_line_and_leaves_no_empty_card()
    {
        var g = new RecordGuard(new MemoryKeyValueStore());
        var text = g.Game.Game.noAdsText;
        var card = text.transform.parent!.Find("Back")!.gameObject.GetComponent<Image>()!;
        g.Host.Step();
        Assert.Equal(0f, card.alpha);

        g.Game.Game.OnNoAds();
        g.Host.Step();
        // Half way up: the card is where the line is, and as see-through.
        Assert.Equal(text.transform.anchoredPosition, card.transform.anchoredPosition);
        Assert.InRange(card.alpha, 0.01f, 0.9f);
        g.Host.StepSeconds(0.5f);
        Assert.True(card.alpha > 0.9f, $"card at {card.alpha} with its line shown");
        Assert.Equal(text.transform.anchoredPosition, card.transform.anchoredPosition);

        // Long enough for the line to go again; both alphas must then be exactly 0, since a card
        // that outlives its line would stand empty.
        g.Host.StepSeconds(2f);
        Assert.Equal(0f, text.alpha);
        Assert.Equal(0f, card.alpha);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_no_ads_card_moves_below_a_save_notice_and_back(bool saveFailing)
    {
        var store = new MemoryKeyValueStore();
        var g = new RecordGuard(store);
        var notice = SaveNoticeBuilder.Build(g.Game.Kit, g.Game.Kit.Screens.Notice);
        var text = g.Game.Game.noAdsText;
        var node = text.transform.parent!;
        // Read before a notice has been shown, as the resting place both later comparisons use.
        float rest = node.anchoredPosition.Y;
        if (saveFailing)
        {
            store.FailSavesWith = "No space left on device";
            g.Game.Data.SaveData();
        }
        g.Game.Game.OnNoAds();
        g.Host.StepSeconds(0.5f);
        Assert.Equal(saveFailing, notice.Shown != null);

        var own = Bounds(node);
        if (saveFailing)
        {
            var save = Bounds(notice.panel.transform);
            // Y grows upward, so below means the card's top edge is no higher than the notice's
            // bottom edge: a card at 100..180 clears a notice that starts at 200.
            Assert.True(own.yMax <= save.yMin, $"the no-ads card ({own.yMin:0}..{own.yMax:0}) is not below the save notice ({save.yMin:0}..{save.yMax:0})");
        }
        else Assert.Equal(rest, node.anchoredPosition.Y);

        // Once saves get through, the next notice sits in its own place again.
        store.FailSavesWith = null;
        // The save that gets through has to come before the second OnNoAds, because the card may
        // return to rest only when no save notice is up.
        g.Game.Data.SaveData();
        g.Game.Game.OnNoAds();
        g.Host.StepSeconds(0.5f);
        Assert.Null(notice.Shown);
        Assert.Equal(rest, node.anchoredPosition.Y);
    }

    static Rect Bounds(RectTransform t)
    {
        var m = t.LocalToCanvas();
        var a = Vector2.Transform(t.rect.min, m);
        var b = Vector2.Transform(t.rect.max, m);
        // The corners are sorted on each axis because a transform that flips or turns the
        // rectangle can swap its minimum and maximum.
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Climbs the parents starting with the object itself, so a layer counts as under itself;
    /// running out of parents means false.
    /// </summary>
    static bool IsUnder(SceneObject o, SceneObject layer)
    {
        for (var p = o; p != null; p = p.parent) if (p == layer) return true;
        return false;
    }
}
