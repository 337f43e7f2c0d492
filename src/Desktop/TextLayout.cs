using System.Globalization;
using System.Numerics;
using System.Text;

namespace Capy.Desktop;

/// <summary>
/// Breaks a label's text into lines that fit its rectangle and picks the font size: wrapped at the
/// width when asked (at spaces; a word wider than the line is split), shrunk step by step down to
/// the minimum size when auto-size is on and the text would not fit otherwise.
/// </summary>
public sealed class TextLayout
{
    readonly List<TextLine> lines = new();

    public float FontSize { get; private set; }
    public float LineSpacing { get; private set; }
    public IReadOnlyList<TextLine> Lines => lines;
    /// <summary>True when the text fits the rectangle at <see cref="FontSize"/>.</summary>
    public bool Fits { get; private set; }

    /// <summary>Height of the lines together: the first line is one font size, each further one a line step.</summary>
    public float BlockHeight => lines.Count == 0 ? 0 : FontSize * (1 + (lines.Count - 1) * LineSpacing);
    public float Width => lines.Count == 0 ? 0 : lines.Max(l => l.Width);

    public void Layout(string text, IGlyphMetrics metrics, Vector2 box, float fontSize, bool wrap, bool autoSize, float minFontSize, float lineSpacing)
    {
        LineSpacing = lineSpacing;
        float size = MathF.Max(1f, fontSize);
        float min = MathF.Max(1f, MathF.Min(minFontSize, size));
        while (true)
        {
            bool split = Break(text, metrics, size, box.X, wrap);
            FontSize = size;
            Fits = !split && BlockHeight <= box.Y + 0.01f && (wrap || Width <= box.X + 0.01f);
            if (Fits || !autoSize || size <= min) return;
            size = MathF.Max(min, size - MathF.Max(1f, size * (1f - Capy.Engine.Text.ShrinkStep)));
        }
    }

    /// <summary>Fills <see cref="lines"/>; returns true when a word had to be split to fit the width.</summary>
    bool Break(string text, IGlyphMetrics m, float size, float maxWidth, bool wrap)
    {
        lines.Clear();
        float k = size / m.BaseSize;
        bool split = false;
        int lineStart = 0;
        float width = 0;          // pen position on the current line
        int lastSpace = -1;        // index of the last space on this line
        float widthBeforeSpace = 0; // line width up to that space
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int n);
            int cp = rune.Value;
            if (cp == '\n')
            {
                lines.Add(new TextLine(lineStart, i, TrimmedWidth(text, lineStart, i, m, k)));
                i += n; lineStart = i; width = 0; lastSpace = -1;
                continue;
            }
            float adv = AdvanceOf(rune, m) * k;
            if (wrap && cp != ' ' && width + adv > maxWidth + 0.01f && width > 0)
            {
                if (lastSpace > lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace, widthBeforeSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i, m, k);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i, width));
                    split = true;
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (cp == ' ') { lastSpace = i; widthBeforeSpace = TrimmedWidth(text, lineStart, i, m, k); }
            width += adv;
            i += n;
        }
        lines.Add(new TextLine(lineStart, text.Length, TrimmedWidth(text, lineStart, text.Length, m, k)));
        return split;
    }

    /// <summary>Marks that sit on the previous letter take no room of their own.</summary>
    public static float AdvanceOf(Rune r, IGlyphMetrics m) =>
        Rune.GetUnicodeCategory(r) == UnicodeCategory.NonSpacingMark ? 0 : m.Advance(r.Value);

    static float Measure(string text, int start, int end, IGlyphMetrics m, float k)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var r, out int n);
            w += AdvanceOf(r, m) * k;
            i += n;
        }
        return w;
    }

    static float TrimmedWidth(string text, int start, int end, IGlyphMetrics m, float k)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return Measure(text, start, end, m, k);
    }
}
