using Capy.Engine;
using Capy.Game.Scenes;

namespace Capy.Desktop;

/// <summary>
/// The window a launch without its content shows: what is wrong and where the game looked, until
/// the player closes it. Nothing here may need the content folder, so it is plain shapes and text.
/// </summary>
public static class ContentNotice
{
    public const string Heading = "Capy Blind Bags cannot start";

    public static Text Build(Scene scene, string problem)
    {
        var canvas = new SceneObject(scene, "Canvas");
        canvas.transform.Stretch();
        Ui.Stretch(canvas, "Background").AddComponent<Image>(i => { i.color = Palette.Cream; i.raycastTarget = false; });
        Ui.Rect(canvas, "Panel", Place.Center().Sized(960, 800), Palette.Peach);
        Ui.Label(canvas, "Heading", Heading, Place.Center(0, 270).Sized(900, 120), 64, Palette.TextBrown);
        var body = Ui.Label(canvas, "Problem", problem, Place.Center(0, -70).Sized(860, 520), 44, Palette.TextBrown, bold: false);
        body.minFontSize = 24;
        return body;
    }
}
