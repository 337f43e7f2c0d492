namespace Capy.Game.Online;

/// <summary>Raised once the remote-configuration keys have been read.</summary>
public delegate void OnGeneratedKeysDelegate();
