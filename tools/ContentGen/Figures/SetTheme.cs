using SkiaSharp;

namespace Capy.ContentGen.Figures;

/// <summary>One skin set: its theme, accent colour, how it unlocks and its ten figures in index order.</summary>
public sealed record SetTheme(
    int Id,
    string Name,
    string NameVi,
    SKColor Accent,
    int Type,
    int Price,
    IReadOnlyList<HeldItem> Motifs,
    IReadOnlyList<FigureLook> Figures)
{
    public const int CoinType = 2;
    public const int AdType = 1;

    public int SkinId(int index) => Id * 10 - 9 + index;
}
