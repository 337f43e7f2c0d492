/*
 * Builds a still screen in one pass: a cream background stretched over the canvas, then a bold
 * title above it, with no script or state to step.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Scenes.Visual;

/// <summary>The start screen until the game's own screens exist: a cream background and the title.</summary>
public static class TitlePlaceholder
{
    public static void Build(Scene scene, SceneContext ctx)
    {
        using (scene.Loading())
        {
            var canvas = new SceneObject(scene, "Canvas");
            canvas.transform.Stretch();
            var bg = UiBuild.Child(canvas, "Background");
            bg.transform.Stretch();
            // With raycastTarget off, the background is left out when a press looks for its
            // target.
            bg.AddComponent<Image>(i => { i.color = Palette.Cream; i.raycastTarget = false; });

            var title = UiBuild.Label(canvas, "Title", "Capy Blind Bags", 120, Palette.TextBrown);
            title.transform.sizeDelta = new Vector2(960, 300);
            title.bold = true;
        }
    }
}
