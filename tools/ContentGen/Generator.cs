/*
 * Runs all the content writers against one ContentOutput. Most steps stand alone, but
 * SkeletonWriter returns the bag that UiWriter and HouseAdWriter need, and UiWriter returns the
 * pieces its readme lists, so those calls must keep their order.
 */
using Capy.ContentGen.Ads;
using Capy.ContentGen.Audio;
using Capy.ContentGen.Catalogue;
using Capy.ContentGen.Figures;
using Capy.ContentGen.Flags;
using Capy.ContentGen.Icon;
using Capy.ContentGen.Skeletons;
using Capy.ContentGen.Ui;

namespace Capy.ContentGen;

/// <summary>Writes every piece of content in a fixed order.</summary>
public static class Generator
{
    public static void Run(ContentOutput output, ContactSheet? sheet)
    {
        // Cleaning comes before the first write, so that it cannot remove files made in this run.
        output.CleanOwnedFolders();
        CatalogWriter.Write(output);
        foreach (var set in SetThemes.All)
        {
            for (var i = 0; i < set.Figures.Count; i++)
            {
                // The figure's position in the set yields its skin id, so reordering Figures can
                // give a picture another file name.
                using var img = CapyPainter.Render(set.Figures[i]);
                output.Png($"SetIcons/{set.SkinId(i)}.png", img, $"Set {set.Id}: {set.Name}", $"{set.SkinId(i)} {set.Figures[i].Name}");
            }
        }
        foreach (var set in SetThemes.All)
        {
            using var card = ThemeCardPainter.Render(set);
            output.Png($"ThemeIcons/{set.Id}.png", card, "Theme cards", $"{set.Id} {set.Name}");
        }
        var bag = SkeletonWriter.Write(output, sheet);
        var pieces = UiWriter.Write(output, bag);
        output.Text("UI/README.md", UiReadme.Text(pieces));
        HouseAdWriter.Write(output, bag);
        FlagWriter.Write(output);
        AudioWriter.Write(output);
        AppIconWriter.Write(output);
    }
}
