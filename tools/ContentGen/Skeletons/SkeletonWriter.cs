/*
 * Builds the bag, gift box and highlight skeletons in turn and saves each as JSON plus its part
 * pictures. With a contact sheet it also renders setup poses, one per bag design and one for each
 * of the other two. The bag builder is returned so the caller can go on using it.
 */
using Capy.ContentGen.Catalogue;

namespace Capy.ContentGen.Skeletons;

/// <summary>Writes the three skeletons with their part pictures, and shows each skin's setup pose on the sheet.</summary>
public static class SkeletonWriter
{
    public static SkeletonBuilder Write(ContentOutput output, ContactSheet? sheet)
    {
        var bag = BagSkeleton.Build();
        Save(output, bag, BagSkeleton.Path);
        foreach (var d in BagDesigns.All)
        {
            // The skin is looked up by this exact text, so the bag skeleton must name its skins by
            // the same invariant id.
            var skin = d.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // With a null sheet the arguments are not evaluated, so no pose is rendered.
            sheet?.Add("Bag skins (setup pose)", $"bag {skin} {d.Name} w{d.WishWeight} {d.Price}c", SkeletonRenderer.RenderSetup(bag, skin, 300));
        }
        var gift = GiftBoxSkeleton.Build();
        Save(output, gift, GiftBoxSkeleton.Path);
        sheet?.Add("Gift box and highlight", "giftbox", SkeletonRenderer.RenderSetup(gift, "default", 260));
        var highlight = HighlightSkeleton.Build();
        Save(output, highlight, HighlightSkeleton.Path);
        sheet?.Add("Gift box and highlight", "highlight", SkeletonRenderer.RenderSetup(highlight, "default", 260));
        return bag;
    }

    private static void Save(ContentOutput output, SkeletonBuilder s, string path)
    {
        output.Text(path, s.ToJson());
        // Dictionary order is not guaranteed, so sorting by path keeps the writing order the same
        // between runs.
        foreach (var (imagePath, image) in s.Images.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            output.Png(imagePath, image);
    }
}
