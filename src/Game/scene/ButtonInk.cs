using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>
/// How a label is drawn on a face of each button style (buttons, and the price and ad tags of the same
/// colours). The light gold face takes deep brown text; the other faces keep white text inside a
/// solid rim of the face's deepest shade, like the icons' glyphs, which carries the contrast: the
/// white against the rim is over 7:1, and the rim stands apart from the face.
/// </summary>
public readonly record struct ButtonInk(Color Label, Color Outline, float OutlineWidth)
{
    public static readonly Color GreenRim = Color.FromHex("#145218");
    public static readonly Color BlueRim = Color.FromHex("#0D47A1");
    public static readonly Color VioletRim = Color.FromHex("#341B5E");
    public static readonly Color CoralRim = Color.FromHex("#7A2820");

    /// <summary>The rim around white labels, in canvas units.</summary>
    public const float RimWidth = 5;

    public static ButtonInk Of(ButtonStyle style) => style switch
    {
        ButtonStyle.Gold => new ButtonInk(Palette.TextBrown, Color.clear, 0),
        ButtonStyle.Blue => new ButtonInk(Color.white, BlueRim, RimWidth),
        ButtonStyle.Violet => new ButtonInk(Color.white, VioletRim, RimWidth),
        ButtonStyle.Coral => new ButtonInk(Color.white, CoralRim, RimWidth),
        _ => new ButtonInk(Color.white, GreenRim, RimWidth),
    };

    public void ApplyTo(Text label)
    {
        label.color = Label;
        label.outlineColor = Outline;
        label.outlineWidth = OutlineWidth;
    }
}
