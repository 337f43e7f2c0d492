namespace Capy.Server;

/// <summary>The answer of GET /v1/geo, in the geolocation service's own keys.</summary>
public sealed record GeoAnswer(
    string geo_request, string geo_city, string geo_region, string geo_regionCode,
    string geo_regionName, string geo_countryCode, string geo_countryName);
