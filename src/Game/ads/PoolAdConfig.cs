namespace Capy.Game.Ads;

/// <summary>Remote-configured ad pool sizes, in slots; a key the remote object lacks keeps its default.</summary>
public sealed class PoolAdConfig
{
    public int appOpen = 1;
    public int inter = 1;
    public int rewarded = 1;
    /// <summary>Native slots; the native-age slot comes on top and is always one.</summary>
    public int native = 2;
}
