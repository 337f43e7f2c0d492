/*
 * Sums the advances of a string's runes in one face, scaled to the asked size.
 */
using System.Text;
using Capy.Engine;

namespace Capy.Desktop;

/// <summary>Text widths from the glyph advances the renderer lays text out with.</summary>
public sealed class GlyphTextMeasure : ITextMeasure
{
    readonly IGlyphMetrics regular;
    readonly IGlyphMetrics? bold;

    public GlyphTextMeasure(IGlyphMetrics regular, IGlyphMetrics? bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    public float Width(string text, float fontSize, bool bold)
    {
        // Bold text falls back to the regular face when no bold one was given.
        var face = bold && this.bold != null ? this.bold : regular;
        // Size 24 over base size 48 gives k = 0.5, so an advance of 20 adds 10.
        float k = fontSize / face.BaseSize, w = 0;
        foreach (var rune in text.EnumerateRunes()) w += TextLayout.AdvanceOf(rune, face) * k;
        return w;
    }
}
