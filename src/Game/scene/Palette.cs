using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>The game's colours: text, backgrounds, the action colours, fur; also what screens draw where a picture is missing.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#FFF3E0");
    public static readonly Color Peach = Color.FromHex("#FFD9B3");
    public static readonly Color TextBrown = Color.FromHex("#4E342E");
    public static readonly Color Green = Color.FromHex("#4CAF50");
    public static readonly Color SkyBlue = Color.FromHex("#4FA8E0");
    public static readonly Color Gold = Color.FromHex("#FFC107");
    public static readonly Color Violet = Color.FromHex("#8E5CD9");
    public static readonly Color Coral = Color.FromHex("#E57B6B");
    /// <summary>Prices in small text on the ads' light cards: the green family, dark enough to read (over 4.5:1).</summary>
    public static readonly Color PriceGreen = Color.FromHex("#2E7D32");
    public static readonly Color Fur = Color.FromHex("#C8915B");
    public static readonly Color FurDark = Color.FromHex("#8A5A35");

    /// <summary>The colour of a button style, drawn where its picture is missing.</summary>
    public static Color Of(ButtonStyle style) => style switch
    {
        ButtonStyle.Blue => SkyBlue,
        ButtonStyle.Gold => Gold,
        ButtonStyle.Violet => Violet,
        ButtonStyle.Coral => Coral,
        _ => Green,
    };
}
