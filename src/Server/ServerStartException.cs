namespace Capy.Server;

/// <summary>Something the server cannot start with (a bad option, config file, key or storage); its message is the one line printed.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);
