using System.Numerics;

namespace Capy.Desktop;

/// <summary>A label's last layout and what it was made from, so unchanged labels are not laid out again.</summary>
public sealed class TextCache
{
    public readonly TextLayout Layout = new();
    public string? Text;
    public Vector2 Box;
    public float FontSize, MinFontSize, LineSpacing;
    public bool Wrap, AutoSize, Bold;

    public bool Matches(Capy.Engine.Text t, Vector2 box) =>
        string.Equals(Text, t.text, StringComparison.Ordinal) && Box == box && FontSize == t.fontSize && MinFontSize == t.minFontSize
        && LineSpacing == t.lineSpacing && Wrap == t.wrap && AutoSize == t.autoSize && Bold == t.bold;

    public void Remember(Capy.Engine.Text t, Vector2 box)
    {
        Text = t.text; Box = box; FontSize = t.fontSize; MinFontSize = t.minFontSize;
        LineSpacing = t.lineSpacing; Wrap = t.wrap; AutoSize = t.autoSize; Bold = t.bold;
    }
}
