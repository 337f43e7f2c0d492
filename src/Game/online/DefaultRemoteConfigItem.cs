namespace Capy.Game.Online;

/// <summary>One remote-configuration default set in the scene: the key and the text its readers decode.</summary>
public sealed class DefaultRemoteConfigItem
{
    public string key = "";
    public string value = "";

    public DefaultRemoteConfigItem() { }
    public DefaultRemoteConfigItem(string key, string value) { this.key = key; this.value = value; }
}
