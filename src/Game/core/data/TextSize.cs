using Capy.Engine;

namespace Capy.Game.Core.Data;

/// <summary>The player's text size, as the record keeps it, and how much it enlarges the labels.</summary>
public static class TextSize
{
    public const int Normal = 0;
    public const int Large = 1;

    /// <summary>
    /// Large text: a quarter larger, and never under 46 canvas units, where lowercase letters are 9
    /// pixels tall on a canvas 800 pixels high (a 1280 × 800 handheld); titles of 64 and more stay as they are.
    /// </summary>
    public static readonly TextScaling LargeScaling = new(1.25f, 46f, 64f);

    /// <summary>The scaling of <paramref name="textSize"/>; a value the game does not know reads as normal.</summary>
    public static TextScaling ScalingOf(int textSize) => textSize == Large ? LargeScaling : TextScaling.AsBuilt;
}
