/*
 * Renders each design in FlagDesigns.All and writes it under its code, one image at a time.
 */
namespace Capy.ContentGen.Flags;

public static class FlagWriter
{
    public static void Write(ContentOutput output)
    {
        foreach (var (code, draw) in FlagDesigns.All)
        {
            using var img = FlagPainter.Render(draw);
            output.Png($"flag/{code}.png", img, "Flags", code);
        }
    }
}
