using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>Layout pieces the menu's shop-like screens share: the clipped scrolling list and the function button's looks.</summary>
static class MenuList
{
    /// <summary>
    /// A list <paramref name="height"/> tall whose top sits <paramref name="top"/> below the screen's
    /// top, scrolled by drag and wheel and clipped to its area; returns the content that receives the items.
    /// </summary>
    public static SceneObject Build(SceneObject panel, string name, float top, float height, int columns, Vector2 cell, float spacing = 24)
    {
        var view = Ui.Node(panel, name, Place.Top(0, top).Sized(1080, height).Pivot(Anchor.Top));
        // Takes the drags that start between items.
        view.AddComponent<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        var viewport = Ui.Stretch(view, "Viewport");
        viewport.AddComponent<RectMask>();
        var content = Ui.Node(viewport, "Content", Place.Top().Pivot(Anchor.Top));
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.AddComponent<ListLayout>(l => { l.columns = columns; l.cellSize = cell; l.spacing = new Vector2(spacing, spacing); });
        view.AddComponent<ScrollRect>(s => { s.content = content.transform; s.viewport = viewport.transform; s.vertical = true; });
        return content;
    }

    /// <summary>A button of one picture, without a label of its own (its faces are its children).</summary>
    public static Button Button(Ui ui, SceneObject parent, string name, ArtKey art, Place place, Color fallback, ButtonLook? look = null)
    {
        var img = ui.Image(parent, name, art, place, fallback, raycast: true);
        img.preserveAspect = false;
        return img.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = img;
            b.pressedSprite = look?.Pressed;
            b.disabledSprite = look?.Disabled;
        });
    }

    public static ButtonLook Look(Ui ui, ButtonStyle style)
    {
        var (normal, pressed, disabled) = Art.Looks(style);
        return new ButtonLook(ui.Sprite(normal), ui.Sprite(pressed), ui.Sprite(disabled));
    }
}
