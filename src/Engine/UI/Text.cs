namespace Capy.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label. The host lays it out inside the rectangle with the game's font: wrapped at the
/// rectangle's width when <see cref="wrap"/> is on, and shrunk down to <see cref="minFontSize"/>
/// when <see cref="autoSize"/> is on and it would not fit. Its size follows the scene's
/// <see cref="Scene.TextScaling"/>, so one setting enlarges every label, and each still shrinks to fit its box.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>
    /// Room, in font sizes, a larger text size leaves above the lines of a label in a box made for one
    /// or two of them: capitals carry Vietnamese marks above the line, and shrinking to fit does not see them.
    /// </summary>
    public const float MarkRoom = 0.43f;
    /// <summary>Each step of shrinking to fit takes this share of the size before it (above 25; below, one unit a step).</summary>
    public const float ShrinkStep = 0.96f;

    float size = 44, minSize = 24;

    public Text() { raycastTarget = false; }

    public string text { get; set; } = "";

    /// <summary>
    /// The size the label is laid out at: the size it was given, as the scene's <see cref="Scene.TextScaling"/>
    /// (the player's text size) makes it. A larger size is a rung of the shrink-to-fit ladder above the
    /// given size, so a label that does not fit large shrinks through its normal size and fits as it
    /// does there; and it leaves <see cref="MarkRoom"/> above its lines.
    /// </summary>
    public float fontSize
    {
        get
        {
            // A size of nothing has no ladder to climb.
            if (gameObject?.scene is not { } s || s.TextScaling == TextScaling.AsBuilt || !(size > 0) || !float.IsFinite(size)) return size;
            var scaling = s.TextScaling;
            float low = MathF.Max(size * scaling.Factor, scaling.Smallest);
            var box = gameObject.transform.rect;
            float high = MathF.Min(scaling.Largest, TallestFitting(box.width, box.height));
            float rung = size;
            while (rung < low - 0.001f) rung /= ShrinkStep;
            while (rung > high + 0.001f && rung > size + 0.001f) rung *= ShrinkStep;
            return MathF.Max(size, rung);
        }
        set => size = value;
    }

    /// <summary>The size it was given, whatever the text scale.</summary>
    public float givenFontSize => size;

    public TextAlign alignment { get; set; } = TextAlign.MiddleCenter;
    public bool wrap { get; set; } = true;
    public bool autoSize { get; set; } = true;

    /// <summary>The smallest size shrinking to fit may reach, whatever the text size.</summary>
    public float minFontSize
    {
        get => MathF.Min(minSize, fontSize);
        set => minSize = value;
    }

    public bool bold { get; set; }
    /// <summary>An outline drawn around the glyphs; width 0 for none.</summary>
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.35f);
    public float outlineWidth { get; set; }
    public float lineSpacing { get; set; } = 1.1f;

    /// <summary>About how wide a letter is, in font sizes, for guessing whether a text takes one line or more.</summary>
    const float LetterWidth = 0.62f;

    /// <summary>
    /// The largest size whose lines, as many as the text seems to take at its given size and at most as many
    /// as the box holds, leave the marks their room; a box of three lines or more has room to spare.
    /// </summary>
    float TallestFitting(float width, float height)
    {
        int holds = wrap ? 1 + (int)MathF.Floor(MathF.Max(0, height / size - 1) / lineSpacing) : 1;
        int takes = width > 0 ? 1 + (int)(text.Length * LetterWidth * size / width) : 1;
        int lines = Math.Min(holds, takes);
        if (lines > 2) return float.MaxValue;
        return height / (1 + (lines - 1) * lineSpacing + MarkRoom);
    }

    protected internal override void Render(DrawContext ctx)
    {
        if (string.IsNullOrEmpty(text)) return;
        ctx.Add(new DrawCommand { kind = DrawKind.Text, rect = ctx.rect, color = color, text = this, radialFill = 1f });
    }
}
