namespace Capy.Game.Platform.Ads;

/// <summary>The ad-revenue attribution service.</summary>
public interface IAdAttribution
{
    void TrackAdRevenue(AdRevenueEvent adRevenue);
}
