/*
 * Picks the neck item that NeckWearPainter.Draw paints; None paints nothing.
 */
namespace Capy.ContentGen.Figures;

public enum NeckWear
{
    None,
    Scarf,
    BowTie,
    Medal,
    Lifebuoy,
    Pearls,
    Tie,
    Stethoscope,
    GoldChain,
}
