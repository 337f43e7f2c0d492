using Capy.Engine;
using Capy.Game.UI.Framework;

namespace Capy.Game.Scenes;

/// <summary>
/// How the game's short notices look: a rounded cocoa card with a white line, kept clear of the
/// top bar and of the banner band, over nothing a player has to press.
/// </summary>
public static class NoticeLook
{
    public static readonly Color Card = new(0.29f, 0.19f, 0.16f, 1f);
    public const float Corner = 40;
    public const float Width = 984;
    /// <summary>The gap kept from the top bar and the banner band.</summary>
    public const float Gap = 20;
    public const float TopBar = 160;
    public const float BannerBand = 180;

    /// <summary>A card <paramref name="height"/> tall with its line, inside <paramref name="parent"/>.</summary>
    public static (Image card, Text label) Build(Ui ui, SceneObject parent, float height, float fontSize)
    {
        var card = ui.Panel(parent, "Back", Art.PanelSmall, Place.Center().Sized(Width, height), Corner, Card);
        // The picture's light fill, tinted to the card's colour.
        card.color = Card;
        card.raycastTarget = false;
        var label = Ui.Label(parent, "Text", "", Place.Center().Sized(Width - 2 * 56, height - 2 * 44), fontSize, Color.white, bold: false);
        label.minFontSize = 32;
        return (card, label);
    }

    /// <summary>A card that rises and fades with its line.</summary>
    public static void Follow(Image card, Text label) =>
        card.gameObject.AddComponent<NoticeCard>(n => { n.card = card; n.label = label; });
}
