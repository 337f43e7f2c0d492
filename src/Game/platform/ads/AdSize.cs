namespace Capy.Game.Platform.Ads;

/// <summary>A banner's size in canvas units.</summary>
public readonly record struct AdSize(float Width, float Height)
{
    /// <summary>The anchored adaptive banner for a portrait screen of <paramref name="width"/>: a strip as wide as the screen.</summary>
    public static AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(float width) => new(width, MathF.Round(width / 6f));
}
