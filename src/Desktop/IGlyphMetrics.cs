namespace Capy.Desktop;

/// <summary>How wide a font's glyphs are, at the size the font was loaded at.</summary>
public interface IGlyphMetrics
{
    /// <summary>The size, in pixels, the advances below are measured at.</summary>
    float BaseSize { get; }
    /// <summary>How far the pen moves after the glyph of <paramref name="codepoint"/>.</summary>
    float Advance(int codepoint);
}
