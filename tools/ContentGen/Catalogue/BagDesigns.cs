using static Capy.ContentGen.Drawing.Colors;

namespace Capy.ContentGen.Catalogue;

/// <summary>
/// The bag catalogue. Weights are the wish odds step the round engine gives each id (bag 1 has none);
/// prices climb faster than the weights, so the best bags are a long-term goal.
/// </summary>
public static class BagDesigns
{
    public static readonly IReadOnlyList<BagDesign> All =
    [
        new(1, "Kraft", 0, 0, Hex("E8C48E"), Hex("FFF3E0"), BagPattern.Dots, BagLabel.Circle),
        new(2, "Sky", 150, 12, Hex("64B5F6"), Hex("E3F2FD"), BagPattern.Stripes, BagLabel.Cloud),
        new(3, "Candy", 350, 14, Hex("F48FB1"), Hex("FCE4EC"), BagPattern.Hearts, BagLabel.Heart),
        new(4, "Night", 600, 16, Hex("7E57C2"), Hex("FFF59D"), BagPattern.Stars, BagLabel.Star),
        new(5, "Picnic", 900, 18, Hex("66BB6A"), Hex("F1F8E9"), BagPattern.Checks, BagLabel.Shield),
        new(6, "Royal Gold", 1400, 20, Hex("FFB300"), Hex("FFF8E1"), BagPattern.Sparkles, BagLabel.Diamond),
    ];
}
