namespace Capy.Game.Ads;

/// <summary>Remote-configured ad timing, in seconds; a key the remote object lacks keeps its default.</summary>
public sealed class AdsConfig
{
    /// <summary>Minimum game time from the interval stamp to an interstitial.</summary>
    public int time = 15;
    /// <summary>Minimum game time from the interval stamp to an app-open ad.</summary>
    public int appOpenTime = 15;
    /// <summary>Real-time seconds between banner reloads.</summary>
    public int bannerReload = 20;
    /// <summary>Real-time seconds of each fake-collapsible step of the banner cycle.</summary>
    public int fakeCollapse = 20;
}
