namespace Capy.Desktop.Tests;

/// <summary>Every glyph 10 wide at size 10 (so a character is as wide as the font size), spaces half that.</summary>
public sealed class FixedMetrics : IGlyphMetrics
{
    public float BaseSize => 10;
    public float Advance(int codepoint) => codepoint == ' ' ? 5 : 10;
}
