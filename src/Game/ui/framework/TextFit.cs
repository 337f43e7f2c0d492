using System.Globalization;
using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Fits a long text (a player's name) in its label at a readable size by cutting it with an
/// ellipsis, where shrinking it would make it too small to read.
/// </summary>
public static class TextFit
{
    public const string Ellipsis = "…";

    /// <summary>
    /// <paramref name="text"/>, or as much of it as fits <paramref name="label"/>'s width on one line at
    /// the label's smallest size followed by an ellipsis. Whole letters are kept (a letter with its
    /// marks is one). While the scene's text is scaled up, that size is never under the scaling's
    /// smallest, so the larger text size cuts a name rather than shrinking it back below reading.
    /// Without a measure of the host's font the text is left as it is.
    /// </summary>
    public static string Ellipsize(Text label, string text, ITextMeasure? measure)
    {
        if (measure == null || text.Length == 0) return text;
        float readable = label.gameObject?.scene is { } s ? MathF.Min(label.fontSize, s.TextScaling.Smallest) : 0;
        float width = label.transform.rect.width, size = MathF.Max(label.minFontSize, readable);
        if (measure.Width(text, size, label.bold) <= width) return text;
        var letters = StringInfo.ParseCombiningCharacters(text);
        for (int n = letters.Length - 1; n > 0; n--)
        {
            var cut = text[..letters[n]].TrimEnd() + Ellipsis;
            if (measure.Width(cut, size, label.bold) <= width) return cut;
        }
        return Ellipsis;
    }

    /// <summary>
    /// <paramref name="text"/> on one line when it fits <paramref name="label"/>'s width at its size,
    /// else broken at the space that leaves the two lines closest in width, as a name in a narrow
    /// column reads best. Without a measure of the host's font the text is left as it is.
    /// </summary>
    public static string Balanced(Text label, string text, ITextMeasure? measure)
    {
        if (measure == null || !text.Contains(' ')) return text;
        float size = label.fontSize;
        if (measure.Width(text, size, label.bold) <= label.transform.rect.width) return text;
        int best = -1;
        float widest = float.MaxValue;
        for (int i = text.IndexOf(' '); i >= 0; i = text.IndexOf(' ', i + 1))
        {
            float w = Math.Max(measure.Width(text[..i], size, label.bold), measure.Width(text[(i + 1)..], size, label.bold));
            if (w < widest) { widest = w; best = i; }
        }
        return text[..best] + "\n" + text[(best + 1)..];
    }
}
