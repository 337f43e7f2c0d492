using SkiaSharp;

namespace Capy.ContentGen.Figures;

/// <summary>Everything that makes one figure of a set itself.</summary>
public sealed record FigureLook(string Name)
{
    /// <summary>0 = lightest fur of the range, 1 = darkest.</summary>
    public float Tone { get; init; } = 0.4f;
    public Pose Pose { get; init; } = Pose.Sit;
    public Expression Expression { get; init; } = Expression.Calm;
    public Headwear Head { get; init; } = Headwear.None;
    public SKColor HeadColor { get; init; } = SKColors.Red;
    public HeldItem Held { get; init; } = HeldItem.None;
    public SKColor HeldColor { get; init; } = SKColors.Red;
    public NeckWear Neck { get; init; } = NeckWear.None;
    public SKColor NeckColor { get; init; } = SKColors.Red;
    public FaceWear Face { get; init; } = FaceWear.None;
    public SKColor FaceColor { get; init; } = SKColors.Black;
}
