namespace Capy.Game.Platform;

/// <summary>A JSON text that could not be read as the record it should hold; names where it came from.</summary>
public sealed class JsonContentException : Exception
{
    public JsonContentException(string sourceName, string message, Exception? inner = null)
        : base($"{sourceName}: {message}", inner)
    {
        SourceName = sourceName;
    }

    /// <summary>The file or stored key the text came from.</summary>
    public string SourceName { get; }
}
