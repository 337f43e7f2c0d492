/*
 * Names the eyewear choices that FaceWearPainter.Draw switches on; None paints nothing.
 */
namespace Capy.ContentGen.Figures;

public enum FaceWear
{
    None,
    Glasses,
    Sunglasses,
    Goggles,
    Snorkel,
}
