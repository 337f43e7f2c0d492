namespace Capy.Game.Online;

/// <summary>The geolocation service's answer; only the country code is used.</summary>
public sealed class CountryData
{
    public string? geo_request;
    public string? geo_city;
    public string? geo_region;
    public string? geo_regionCode;
    public string? geo_regionName;
    public string? geo_countryCode;
    public string? geo_countryName;
}
