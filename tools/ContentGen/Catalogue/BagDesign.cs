using SkiaSharp;

namespace Capy.ContentGen.Catalogue;

/// <summary>One bag design: its look and its price. Wish weight rises with the id, so price does too.</summary>
public sealed record BagDesign(
    int Id,
    string Name,
    int Price,
    int WishWeight,
    SKColor Main,
    SKColor Second,
    BagPattern Pattern,
    BagLabel Label);
