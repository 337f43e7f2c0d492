namespace Capy.Game.Platform.Ads;

/// <summary>Ad revenue kept in memory, for runs that have no data folder to write to.</summary>
public sealed class MemoryAttribution : IAdAttribution
{
    public List<AdRevenueEvent> Events { get; } = new();

    public void TrackAdRevenue(AdRevenueEvent adRevenue) => Events.Add(adRevenue);
}
