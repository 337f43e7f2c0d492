using Capy.Game.Platform.Ads;

namespace Capy.Game.Scenes;

/// <summary>
/// How the services of a run behave: the house ad network and the consent step (<c>--ads-fill</c>,
/// <c>--ads-delay</c>, <c>--consent</c>), and which cloud server and geolocation service it talks to
/// (<c>--backend</c>, <c>--geo</c>).
/// </summary>
public sealed record BootOptions
{
    /// <summary>Share of ad loads that succeed, 0 to 1.</summary>
    public float AdsFill { get; init; } = 1f;
    /// <summary>Seconds of real time a load takes; short enough that an app-open ad is ready when the bar reaches 70 %.</summary>
    public float AdsDelay { get; init; } = 0.5f;
    /// <summary>Ask shows the consent form; yes and no answer it in advance.</summary>
    public ConsentSetting Consent { get; init; } = ConsentSetting.Ask;

    /// <summary>Our server's address (<c>--backend</c>); null runs the embedded cloud services.</summary>
    public string? Backend { get; init; }
    /// <summary>The geolocation service's address as given (<c>--geo</c>).</summary>
    public string? Geo { get; init; }

    /// <summary>
    /// Where the ranking asks for the player's country: <see cref="Geo"/>, else the server's own
    /// service, else nowhere (no lookup; every entry reads "unknow").
    /// </summary>
    public string? GeoAddress => Geo ?? (Backend is { } server ? server.TrimEnd('/') + "/v1/geo" : null);

    /// <summary>A run without a data folder or a player to ask (tests, autoplay): the house network never fills and consent is answered.</summary>
    public static BootOptions Offline => new() { AdsFill = 0f, AdsDelay = 0f, Consent = ConsentSetting.Yes };
}
