namespace Capy.Engine;

/// <summary>
/// How wide a line of text is drawn with the host's font, for the few labels that cut a long text
/// (a player's name) rather than shrink it past reading. Headless there may be none.
/// </summary>
public interface ITextMeasure
{
    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="fontSize"/>, in canvas units.</summary>
    float Width(string text, float fontSize, bool bold);
}
