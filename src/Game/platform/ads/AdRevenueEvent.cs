namespace Capy.Game.Platform.Ads;

/// <summary>One ad's revenue for the attribution service: where it came from, how much, in which currency.</summary>
public sealed class AdRevenueEvent
{
    public string source;
    public double revenue;
    public string currency = "";

    public AdRevenueEvent(string source) { this.source = source; }

    public void SetRevenue(double amount, string currencyCode)
    {
        revenue = amount;
        currency = currencyCode;
    }
}
