using System.Numerics;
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

    /// <summary>
    /// A card <paramref name="height"/> tall with its line, inside <paramref name="parent"/>; at the large
    /// text size of the size <paramref name="large"/> where given, with a line that takes more of the card.
    /// </summary>
    public static (Image card, Text label) Build(Ui ui, SceneObject parent, float height, float fontSize, Vector2? large = null) =>
        Build(ui, parent, new Vector2(Width, height), new Vector2(56, 44), fontSize, large);

    /// <summary>
    /// A card of <paramref name="size"/> with its line <paramref name="inset"/> from its sides and from its
    /// top and bottom; at the large text size of the size <paramref name="large"/> where given.
    /// </summary>
    public static (Image card, Text label) Build(Ui ui, SceneObject parent, Vector2 size, Vector2 inset, float fontSize, Vector2? large = null)
    {
        var cardPlace = Place.Center().Sized(size);
        var card = ui.Panel(parent, "Back", Art.PanelSmall, cardPlace, Corner, Card);
        // The picture's light fill, tinted to the card's colour.
        card.color = Card;
        card.raycastTarget = false;
        var labelPlace = Place.Center().Sized(size - 2 * inset);
        var label = Ui.Label(parent, "Text", "", labelPlace, fontSize, Color.white, bold: false);
        label.minFontSize = 32;
        if (large is { } largeSize)
        {
            LargeTextPlace.Add(card.gameObject, cardPlace, cardPlace.Sized(largeSize));
            LargeTextPlace.Add(label.gameObject, labelPlace, labelPlace.Sized(largeSize - 2 * LargeInset));
        }
        return (card, label);
    }

    /// <summary>The line's inset from the card's sides and from its top and bottom at the large text size, where the line needs the room.</summary>
    public static readonly Vector2 LargeInset = new(40, 30);

    /// <summary>A card that rises and fades with its line.</summary>
    public static void Follow(Image card, Text label) =>
        card.gameObject.AddComponent<NoticeCard>(n => { n.card = card; n.label = label; });
}
