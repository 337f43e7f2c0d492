namespace Capy.Desktop;

/// <summary>One laid-out line: a range of the text (in UTF-16 units) and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int End, float Width);
