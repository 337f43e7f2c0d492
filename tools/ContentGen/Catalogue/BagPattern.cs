/*
 * Tells which motif a BagDesign carries; each catalogue entry names one.
 */
namespace Capy.ContentGen.Catalogue;

public enum BagPattern
{
    Dots,
    Stripes,
    Hearts,
    Stars,
    Checks,
    Sparkles,
}
