namespace Capy.Game.Platform;

/// <summary>The data folder cannot be created or written; the message is one line for the player.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string message, Exception? inner) : base(message, inner) { }
}
