using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>
/// The bag choice, under the top bar's coin display: the title, a grid of bag designs (each frozen
/// on the first pose of its opening, a lock on designs not owned), the wish-odds line of the design
/// looked at with its exact odds, and the function button above the banner's place.
/// </summary>
public static class ChooseBagPanelBuilder
{
    const float ItemWidth = 300, ItemHeight = 400;
    /// <summary>Enough cells for the slowest design to reach certainty (12 % a miss: nine bags).</summary>
    const int OddsCells = 9;
    /// <summary>
    /// At the large text size the odds' two lines of words take two rows each: the list of designs is drawn
    /// smaller (it holds no words) and the line and odds rise into the room it leaves.
    /// </summary>
    const float ListTop = 290, ListHeight = 860, LargeListScale = 0.82f;
    const float LargeListBottom = ListTop + ListHeight * LargeListScale;
    const float OddsTop = 1245, OddsHeight = 300, LargeOddsHeight = 424;

    public static ChooseBagPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "ChooseBagPanel");
        // The whole screen is covered, so nothing of the offer it may open over shows; the top bar's
        // coin display is drawn over it.
        root.AddComponent<TopBarHost>();
        var bg = ui.Image(root, "Background", Art.Background, Place.Center(), Palette.Cream, raycast: true);
        bg.preserveAspect = false;
        bg.transform.Stretch();
        var panel = Ui.Stretch(root, "Panel");

        var title = ui.Localized(panel, "Title", Texts.BagchoiceTitle, Place.Top(0, -235).Sized(900, 110), 72);
        title.outlineWidth = 0;

        var back = ui.BackButton(panel, "BackButton", Icon.Back, Place.TopLeft(48 + 60, -235).Sized(120, 120), Palette.Coral);

        var (list, content) = MenuList.Build(panel, "BagList", -ListTop, ListHeight, 3, new Vector2(ItemWidth, ItemHeight), 30);
        var listPlace = Place.Top(0, -ListTop).Sized(1080, ListHeight).Pivot(Anchor.Top);
        LargeTextPlace.Add(list.gameObject, listPlace, listPlace, LargeListScale);

        // The item: child 0 the bag, child 1 the lock.
        var item = MenuList.Button(ui, panel, "BagButtonPreset", Art.ItemBagNormal, Place.Center().Sized(ItemWidth, ItemHeight), Palette.Peach);
        var bagNode = Ui.Node(item.gameObject, "Bag", Place.Center(0, 0).Sized(250, 330));
        var bagDisplay = bagNode.AddComponent<SkeletonGraphic>(v => { v.skeletonData = kit.Skeleton(Art.BagSkeleton); v.raycastTarget = false; v.initialSkinName = "1"; });
        var lockMark = Ui.Node(item.gameObject, "Lock", Place.TopRight(-50, -58).Sized(80, 96));
        ui.Image(lockMark, "Icon", Art.Lock, Place.Center().Sized(80, 94), Palette.FurDark);
        item.gameObject.SetActive(false);

        // Tall enough for two lines of the large text size, its bottom kept clear of the odds box.
        var descriptionPlace = Place.Top(0, -1187).Sized(984, 106);
        var description = Ui.Label(panel, "Description", "", descriptionPlace, 40, Palette.TextBrown);
        LargeTextPlace.Add(description.gameObject, descriptionPlace, Place.Top(0, -(LargeListBottom + 4) ).Sized(984, 118).Pivot(Anchor.Top));
        // Two even lines rather than one word left alone on the second, also after a change of text size.
        description.gameObject.AddComponent<EvenLines>(e => e.label = description);
        var odds = Odds(kit, panel);

        var useLook = MenuList.Look(ui, ButtonStyle.Green);
        var function = MenuList.Button(ui, panel, "FunctionButton", Art.Looks(ButtonStyle.Green).normal, Place.Bottom(0, 280).Sized(480, 160), Palette.Green, useLook);
        var use = Ui.OnFace(ui.Localized(function.gameObject, "Use", Texts.BagchoiceUse, Place.Center(0, 6).Sized(420, 120), 60, upper: true), ButtonStyle.Green);
        var buy = Ui.Node(function.gameObject, "Buy", Place.Center(0, 6).Sized(420, 120));
        var priceText = Ui.OnFace(Ui.Label(buy, "Price", "0", Place.Center(50, 0).Sized(300, 110), 60), ButtonStyle.Gold);

        root.SetActive(false);
        var screen = root.AddComponent<ChooseBagPanel>(s =>
        {
            s.panel = panel.transform;
            // The show action pops the function button in.
            s.showingAnimation = true;
            s.bagButtonPreset = item;
            s.bagDisplay = bagDisplay;
            s.content = content.transform;
            s.priceText = priceText;
            s.descriptionText = description;
            s.functionButton = function;
            s.usedSprite = ui.Sprite(Art.ItemBagUsed);
            s.normalSprite = ui.Sprite(Art.ItemBagNormal);
            s.chosenSprite = ui.Sprite(Art.ItemBagChosen);
            s.useFunc = use.gameObject;
            s.buyFunc = buy;
            s.scroll = list;
            s.useLook = useLook;
            s.buyLook = MenuList.Look(ui, ButtonStyle.Gold);
            s.odds = odds;
            s.backButton = back;
        });
        kit.Game.chooseBagPanel = screen;
        return screen;
    }

    /// <summary>The exact odds under the wish-odds line: what they mean, a cell per number of misses, and the bag by which the wish is certain.</summary>
    static WishOddsView Odds(ScreenKit kit, SceneObject panel)
    {
        var ui = kit.Ui;
        var boxPlace = Place.Top(0, -OddsTop).Sized(1000, OddsHeight).Pivot(Anchor.Top);
        var box = ui.Panel(panel, "Odds", Art.PanelSmall, boxPlace, 40, new Color(1, 1, 1, 0.6f)).gameObject;
        LargeTextPlace.Add(box, boxPlace, Place.Top(0, -(LargeListBottom + 4 + 118 + 5)).Sized(1000, LargeOddsHeight).Pivot(Anchor.Top));
        // Header, cells and footer all keep inside the box's inner line (28 in at the sides, 26 at the top, 36 at the bottom);
        // at the large text size the header and the footer each have room for two lines.
        var headerPlace = Place.Top(0, -28).Sized(930, 70).Pivot(Anchor.Top);
        var header = Ui.Label(box, "Header", "", headerPlace, 30, Palette.TextBrown, bold: false);
        header.minFontSize = 24;
        LargeTextPlace.Add(header.gameObject, headerPlace, headerPlace.Sized(930, 124));
        var misses = new List<Text>();
        var chances = new List<Text>();
        const float cell = 100, gap = 4;
        var rowPlace = Place.Top(0, -102).Sized(OddsCells * cell + (OddsCells - 1) * gap, 110).Pivot(Anchor.Top);
        var row = Ui.Node(box, "Cells", rowPlace);
        LargeTextPlace.Add(row, rowPlace, rowPlace with { Position = new Vector2(0, -156) });
        float left = -(OddsCells * cell + (OddsCells - 1) * gap) / 2 + cell / 2;
        for (int i = 0; i < OddsCells; i++)
        {
            var c = ui.Panel(row, "Cell" + i, Art.SingleSlot, Place.Top(left + i * (cell + gap), 0).Sized(cell, 110).Pivot(Anchor.Top), 24, new Color(1, 1, 1, 0.7f)).gameObject;
            misses.Add(Ui.Label(c, "Misses", "0", Place.Top(0, -8).Sized(84, 40).Pivot(Anchor.Top), 30, Palette.FurDark, bold: false));
            // The cell's dashed line lies within 8 of its edge: the chance keeps 3 more clear of it, and is
            // drawn in the regular weight, as "100%" in bold would not fit there at a readable size.
            var chance = Ui.Label(c, "Chance", "0%", Place.Bottom(0, 10).Sized(cell - 2 * 11, 50).Pivot(Anchor.Bottom), 30, Palette.TextBrown, bold: false);
            // "100%" shrinks on its line rather than breaking before the sign.
            chance.wrap = false;
            chance.minFontSize = 24;
            chances.Add(chance);
        }
        var certainPlace = Place.Bottom(0, 38).Sized(930, 46).Pivot(Anchor.Bottom);
        var certain = Ui.Label(box, "Certain", "", certainPlace, 32, Palette.TextBrown);
        LargeTextPlace.Add(certain.gameObject, certainPlace, Place.Bottom(0, 36).Sized(930, 120).Pivot(Anchor.Bottom));
        // Too wide for one line where two fit, the words go on two even lines, never one alone on the second.
        foreach (var words in new[] { header, certain }) words.gameObject.AddComponent<EvenLines>(e => e.label = words);
        return box.AddComponent<WishOddsView>(v =>
        {
            v.localization = kit.Localization;
            v.header = header;
            v.missLabels = misses;
            v.chanceLabels = chances;
            v.certainText = certain;
            v.cellStep = cell + gap;
        });
    }
}
