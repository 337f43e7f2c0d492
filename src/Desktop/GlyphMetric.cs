namespace Capy.Desktop;

/// <summary>One glyph of an atlas: its codepoint, its box relative to the pen (y down from the line's top), its advance and where it sits in the atlas, padding excluded.</summary>
public readonly record struct GlyphMetric(int Codepoint, float OffsetX, float OffsetY, float Advance, float X, float Y, float Width, float Height);
