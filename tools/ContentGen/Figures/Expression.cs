/*
 * Names the facial expressions a figure can have; FigureLook starts from Calm.
 */
namespace Capy.ContentGen.Figures;

public enum Expression
{
    Calm,
    Content,
    Happy,
    Sleepy,
    Wink,
    Sparkle,
    Surprised,
}
