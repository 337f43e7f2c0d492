using Capy.Game.Platform;
using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>
/// The set choice: header ribbon with the coins at its left and the close control at its right,
/// the scrolling list of sets (ten figure previews, a lock on sets not owned) and the function
/// button that uses or buys the set being looked at, above the banner's place.
/// </summary>
public static class ChooseSetPanelBuilder
{
    const float ItemWidth = 960, ItemHeight = 300;
    /// <summary>The centre of the column between the card's rim and the previews.</summary>
    const float NameColumnX = 111, NameColumnWidth = 180;
    /// <summary>
    /// At the large text size the previews are drawn smaller against the card's right side, and the
    /// name's column widens into the room they leave: a two-word name keeps to its line.
    /// </summary>
    const float LargeFigures = 0.82f, LargeNameColumnX = 176, LargeNameColumnWidth = 282;
    /// <summary>The previews' row spans 680 of their 700: the right edge kept where it is at the normal size.</summary>
    const float FiguresX = 70, LargeFiguresX = FiguresX + 340 * (1 - LargeFigures);
    /// <summary>The name's box; at the large text size tall enough for two lines with room for the marks, the lock raised to clear it.</summary>
    const float NameHeight = 116, LargeNameHeight = 124, LockY = 52, LargeLockY = 58;

    public static ChooseSetPanel Build(ScreenKit kit, SceneObject parent)
    {
        var ui = kit.Ui;
        var root = Ui.Stretch(parent, "ChooseSetPanel");
        ui.Background(root);
        var panel = Ui.Stretch(root, "Panel");

        var ribbonPlace = Place.Top(0, -40).Sized(500, 150).Pivot(Anchor.Top);
        LargeRibbon(PopupFrame.Ribbon(ui, panel, Texts.SetchoiceTitle, ribbonPlace, 60), ribbonPlace);
        var close = ui.BackButton(panel, "CloseButton", Icon.Close, Place.TopRight(-48 - 60, -115).Sized(120, 120), Palette.Coral);
        var coinBox = ui.Image(panel, "Coins", Art.CoinCounter, Place.TopLeft(48 + 120, -115).Sized(240, 84), new Color(0.3f, 0.2f, 0.15f, 0.6f));
        coinBox.preserveAspect = false;
        ui.Image(coinBox.gameObject, "CoinIcon", Art.Coin, Place.Left(34, 0).Sized(64, 64), Palette.Gold);
        var coinText = Ui.Label(coinBox.gameObject, "CoinText", "0", Place.Center(4, 0).Sized(120, 64), 44, Color.white);
        coinText.outlineWidth = 3;

        var (list, content) = MenuList.Build(panel, "SetList", -230, 1920 - 230 - 500, 1, new Vector2(ItemWidth, ItemHeight));

        // The item: its picture shows the item's look; child 0 the previews, then the lock and the name.
        var item = MenuList.Button(ui, panel, "SetButtonPreset", Art.ItemSetNormal, Place.Center().Sized(ItemWidth, ItemHeight), Palette.Peach);
        var normal = ui.Sprite(Art.ItemSetNormal);
        var figuresPlace = Place.Center(FiguresX, 0).Sized(700, 260);
        var figures = Ui.Node(item.gameObject, "Figures", figuresPlace);
        LargeTextPlace.Add(figures, figuresPlace, figuresPlace with { Position = new Vector2(LargeFiguresX, 0) }, LargeFigures);
        var previews = new List<Image>();
        for (int k = 0; k < 10; k++)
        {
            int col = k % 5, row = k / 5;
            var img = Ui.Node(figures, "Figure" + k, Place.Center(-280 + col * 140, 62 - row * 124).Sized(120, 120))
                .AddComponent<Image>(i => { i.raycastTarget = false; i.preserveAspect = true; });
            previews.Add(img);
        }
        // Child 1 the lock, over child 2 the set's name, in the column left of the previews, which takes
        // its width for the text size; the screen moves the name down under a set's lock.
        var lockPlace = Place.Left(NameColumnX, LockY).Sized(120, 120);
        var lockMark = Ui.Node(item.gameObject, "Lock", lockPlace);
        LargeTextPlace.Add(lockMark, lockPlace, lockPlace with { Position = new Vector2(LargeNameColumnX, LargeLockY) });
        ui.Image(lockMark, "Icon", Art.Lock, Place.Center().Sized(96, 112), Palette.FurDark);
        var namePlace = Place.Left(NameColumnX, 0).Sized(NameColumnWidth, NameHeight);
        var name = ui.Localized(item.gameObject, "Name", Texts.SetName(1), namePlace, 34, Palette.TextBrown);
        LargeTextPlace.Add(name.gameObject, namePlace, Place.Left(LargeNameColumnX, 0).Sized(LargeNameColumnWidth, LargeNameHeight)).keepY = true;
        name.minFontSize = 32;
        // The column is narrow: a long name goes on two even lines, chosen by words, not by where a line runs out.
        name.GetComponent<LocalizedText>()!.balanced = true;
        item.gameObject.SetActive(false);

        // The function button: the use face, or the buy face with the price beside the coin of the gold art.
        var useLook = MenuList.Look(ui, ButtonStyle.Green);
        var function = MenuList.Button(ui, panel, "FunctionButton", Art.Looks(ButtonStyle.Green).normal, Place.Bottom(0, 330).Sized(480, 160), Palette.Green, useLook);
        var use = Ui.OnFace(ui.Localized(function.gameObject, "Use", Texts.SetchoiceUse, Place.Center(0, 6).Sized(420, 120), 60, upper: true), ButtonStyle.Green);
        var buy = Ui.Node(function.gameObject, "Buy", Place.Center(0, 6).Sized(420, 120));
        var priceText = Ui.OnFace(Ui.Label(buy, "Price", "0", Place.Center(50, 0).Sized(300, 110), 60), ButtonStyle.Gold);
        buy.SetActive(false);
        function.gameObject.SetActive(false);

        root.SetActive(false);
        var screen = root.AddComponent<ChooseSetPanel>(s =>
        {
            s.panel = panel.transform;
            s.setButtonPreset = item;
            s.nameWithLockY = -66;
            s.setSkinDisplays = previews;
            s.content = content.transform;
            s.coinText = coinText;
            s.priceText = priceText;
            s.functionButton = function;
            s.closeButton = close;
            s.usedSprite = ui.Sprite(Art.ItemSetUsed);
            s.normalSprite = normal;
            s.chosenSprite = ui.Sprite(Art.ItemSetChosen);
            s.useFunc = use.gameObject;
            s.buyFunc = buy;
            s.useLook = useLook;
            s.buyLook = MenuList.Look(ui, ButtonStyle.Gold);
        });
        kit.Game.chooseSetPanel = screen;
        return screen;
    }

    /// <summary>
    /// The ribbon between the coins (their right edge 288 in) and the close control (912 in), widened at
    /// the large text size across the room between them, and its title with it.
    /// </summary>
    static void LargeRibbon(Text title, Place place)
    {
        const float width = 600;
        LargeTextPlace.Add(title.gameObject.parent!, place, place with { Position = new Vector2((288 + 912) / 2f - 540, place.Position.Y), Size = new Vector2(width, place.Size.Y) });
        // The title keeps inside the band's stitching, 580 of the picture's 800.
        var t = title.transform;
        var titlePlace = new Place(t.anchorMin, t.anchoredPosition, t.sizeDelta, t.pivot);
        LargeTextPlace.Add(title.gameObject, titlePlace, titlePlace.Sized(580f * width / 800f, titlePlace.Size.Y));
    }
}
