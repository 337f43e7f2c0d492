using Capy.Engine;

namespace Capy.Game.UI.Framework;

/// <summary>
/// Breaks its label's text, when it is too wide for one line and the box has room for two at the size the
/// label is shown at, into two lines of about equal width (<see cref="TextFit.Balanced"/>), so no word is
/// left alone on a line. Worked out again whenever the text, the text size or the box changes; a box of
/// one line keeps the text as it is given, to shrink it to fit.
/// </summary>
public sealed class EvenLines : Component
{
    // Scene fields
    public Text label = null!;

    string? given, shown;
    TextScaling scaling;
    float width, height;

    protected override void LateUpdate()
    {
        if (label.text != shown) given = label.text;
        var box = label.transform.rect;
        if (label.text == shown && scaling == scene.TextScaling && box.width == width && box.height == height) return;
        scaling = scene.TextScaling;
        (width, height) = (box.width, box.height);
        var text = given ?? "";
        bool twoLines = box.height >= label.fontSize * (1 + label.lineSpacing);
        shown = twoLines ? TextFit.Balanced(label, text, scene.TextMeasure) : text;
        label.text = shown;
    }
}
