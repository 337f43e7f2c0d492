namespace Capy.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label. The host lays it out inside the rectangle with the game's font: wrapped at the
/// rectangle's width when <see cref="wrap"/> is on, and shrunk down to <see cref="minFontSize"/>
/// when <see cref="autoSize"/> is on and it would not fit.
/// </summary>
public sealed class Text : Graphic
{
    public Text() { raycastTarget = false; }

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 44;
    public TextAlign alignment { get; set; } = TextAlign.MiddleCenter;
    public bool wrap { get; set; } = true;
    public bool autoSize { get; set; } = true;
    public float minFontSize { get; set; } = 24;
    public bool bold { get; set; }
    /// <summary>An outline drawn around the glyphs; width 0 for none.</summary>
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.35f);
    public float outlineWidth { get; set; }
    public float lineSpacing { get; set; } = 1.1f;

    protected internal override void Render(DrawContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        ctx.Add(new DrawCommand { kind = DrawKind.Text, rect = ctx.rect, color = color, text = this, radialFill = 1f });
    }
}
