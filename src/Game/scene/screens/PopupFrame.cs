using Capy.Game.Platform;
using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>The parts the menu screens share: a ribbon title, a popup on a dimmed backdrop, a scrolling grid.</summary>
static class PopupFrame
{
    /// <summary>A header ribbon with its title; the longer Vietnamese titles shrink to fit its stitched band.</summary>
    public static Text Ribbon(Ui ui, SceneObject parent, TextKey titleKey, Place place) => Ribbon(ui, parent, titleKey, place, 76);

    /// <summary>
    /// A header ribbon at <paramref name="place"/> with its title inside the stitching of its band
    /// (110 in from each end of the 800 by 180 picture, 40 from the top and 64 from the bottom, clear
    /// of the dashes), at most <paramref name="fontSize"/> and smaller where the band is lower.
    /// </summary>
    public static Text Ribbon(Ui ui, SceneObject parent, TextKey titleKey, Place place, int fontSize)
    {
        var ribbon = ui.Image(parent, "Ribbon", Art.HeaderRibbon, place, Palette.Coral);
        ribbon.preserveAspect = false;
        float kx = place.Size.X / 800f, ky = place.Size.Y / 180f;
        float height = 76f * ky;
        var titlePlace = Place.Center(0, 12f * ky).Sized(580f * kx, height);
        // Room above the capitals for the Vietnamese marks.
        var title = ui.Localized(ribbon.gameObject, "Title", titleKey, titlePlace, (int)MathF.Min(fontSize, height * 0.78f), Color.white);
        title.wrap = false;
        title.minFontSize = 24;
        title.outlineWidth = 4;
        return title;
    }

    /// <summary>The round popups' ribbon, 800 wide.</summary>
    public static Text WideRibbon(Ui ui, SceneObject parent, TextKey titleKey, Place place) => Ribbon(ui, parent, titleKey, place, 72);

    /// <summary>The narrower ribbon of popups with a control in a top corner.</summary>
    public static Text NarrowRibbon(Ui ui, SceneObject parent, TextKey titleKey, Place place) => Ribbon(ui, parent, titleKey, place, 64);

    /// <summary>
    /// Every popup's frame: the screen's root over the whole canvas, a dimmed backdrop that takes the
    /// presses meant for what lies beneath, and the card of the popup picture. Returns the root and the
    /// card, the visual root that pops in and holds the popup's content.
    /// </summary>
    public static (SceneObject root, SceneObject card) Open(Ui ui, SceneObject parent, string name, Frame frame)
    {
        var root = Ui.Stretch(parent, name);
        var dim = Ui.Backdrop(root, frame.Dim);
        if (frame.ClearTop > 0)
        {
            // The top bar stays in sight and pressable above the backdrop.
            root.AddComponent<UI.Framework.TopBarHost>();
            dim.transform.sizeDelta = new System.Numerics.Vector2(0, -frame.ClearTop);
            dim.transform.anchoredPosition = new System.Numerics.Vector2(0, -frame.ClearTop / 2);
        }
        var place = Place.Center(0, frame.Y).Sized(frame.Width, frame.Height);
        if (frame.Backed)
        {
            var card = Ui.Node(root, frame.CardName, place);
            Picture(ui, card, "Back", Place.Center().Sized(frame.Width, frame.Height), frame.Corner);
            return (root, card);
        }
        return (root, Picture(ui, root, frame.CardName, place, frame.Corner).gameObject);
    }

    static Image Picture(Ui ui, SceneObject parent, string name, Place place, float? corner)
    {
        var picture = corner is { } c
            ? ui.Panel(parent, name, Art.Popup, place, c, Palette.Cream)
            : ui.Image(parent, name, Art.Popup, place, Palette.Cream);
        picture.preserveAspect = false;
        picture.raycastTarget = true;
        return picture;
    }

    /// <summary>
    /// A popup of <paramref name="size"/> at <paramref name="y"/> over a dimmed backdrop, its ribbon on
    /// the top edge and, when asked, a close control on its top right corner. Returns the screen's root,
    /// the popup (the visual root that pops in) and the close control.
    /// </summary>
    public static (SceneObject root, SceneObject popup, Button? close) Popup(Ui ui, SceneObject parent, string name, TextKey titleKey,
        float width, float height, float y, bool closeControl = true)
    {
        var (root, popup) = Open(ui, parent, name, new Frame(width, height, y) { CardName = "Panel" });
        Ribbon(ui, popup, titleKey, Place.Top().Sized(700, 170));
        Button? close = closeControl
            ? ui.BackButton(popup, "CloseButton", Icon.Close, Place.TopRight(-20, -20).Sized(130, 130), Palette.Coral)
            : null;
        return (root, popup, close);
    }

    /// <summary>
    /// A clipped vertical list: a viewport that takes drags and the wheel, and a content that hangs from
    /// its top and lays its children out in a grid.
    /// </summary>
    public static (ScrollRect scroll, RectTransform content) Grid(SceneObject parent, string name, Place place, int columns,
        System.Numerics.Vector2 cell, System.Numerics.Vector2 spacing)
    {
        var view = Ui.Node(parent, name, place);
        // Transparent, but it catches drags and the wheel between the items.
        view.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        view.AddComponent<RectMask>();
        var content = new SceneObject("Content", view);
        var ct = content.transform;
        ct.anchorMin = new System.Numerics.Vector2(0, 1);
        ct.anchorMax = new System.Numerics.Vector2(1, 1);
        ct.pivot = new System.Numerics.Vector2(0.5f, 1);
        ct.sizeDelta = System.Numerics.Vector2.Zero;
        content.AddComponent<UI.Framework.ListLayout>(g => { g.columns = columns; g.cellSize = cell; g.spacing = spacing; });
        var scroll = view.AddComponent<ScrollRect>(s => { s.content = ct; s.viewport = view.transform; });
        return (scroll, ct);
    }
}
