using System.Numerics;
using Capy.Engine;
using Capy.Game.UI.Framework;
using Capy.Game.UI.Menu;

namespace Capy.Game.Scenes;

/// <summary>Layout pieces the menu's shop-like screens share: the clipped scrolling list and the function button's looks.</summary>
static class MenuList
{
    /// <summary>
    /// A list <paramref name="height"/> tall whose top sits <paramref name="top"/> below the screen's
    /// top, scrolled by drag and wheel and clipped to its area; returns it and the content that receives the items.
    /// </summary>
    public static (ScrollRect scroll, SceneObject content) Build(SceneObject panel, string name, float top, float height, int columns, Vector2 cell, float spacing = 24)
    {
        var (scroll, content) = PopupFrame.Grid(panel, name, Place.Top(0, top).Sized(1080, height).Pivot(Anchor.Top), columns, cell, new Vector2(spacing, spacing));
        return (scroll, content.gameObject);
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
