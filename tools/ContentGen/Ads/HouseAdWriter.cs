/*
 * Renders an icon, a landscape and a portrait PNG for each house ad, then writes one JSON list
 * that refers to them by the same relative paths. An ad leads to its set by id, and the set number
 * also picks the bag design shown in the two larger pictures.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Capy.ContentGen.Catalogue;
using Capy.ContentGen.Figures;
using Capy.ContentGen.Skeletons;

namespace Capy.ContentGen.Ads;

/// <summary>Writes the house ad pictures and their catalogue, HouseAds.json.</summary>
public static class HouseAdWriter
{
    public static void Write(ContentOutput output, SkeletonBuilder bag)
    {
        var list = new JsonArray();
        foreach (var ad in HouseAds.All)
        {
            // Throws when no set has the ad's id, so a wrong SetId stops the run.
            var set = SetThemes.All.First(s => s.Id == ad.SetId);
            // Set numbers start at 1 and wrap round the designs: with five designs, set 6 would
            // take the first again.
            var bagId = BagDesigns.All[(ad.SetId - 1) % BagDesigns.All.Count].Id.ToString(CultureInfo.InvariantCulture);
            using var bagImage = SkeletonRenderer.RenderSetup(bag, bagId, 600);
            var icon = $"HouseAds/{ad.Id}_icon.png";
            var landscape = $"HouseAds/{ad.Id}_landscape.png";
            var portrait = $"HouseAds/{ad.Id}_portrait.png";
            using (var img = HouseAdPainter.Icon(set)) output.Png(icon, img, "House ads", ad.Id + " icon");
            using (var img = HouseAdPainter.Landscape(set, bagImage)) output.Png(landscape, img, "House ads", ad.Id + " landscape");
            using (var img = HouseAdPainter.Portrait(set, bagImage)) output.Png(portrait, img, "House ads", ad.Id + " portrait");
            list.Add(new JsonObject
            {
                ["id"] = ad.Id,
                ["advertiser"] = HouseAds.Advertiser,
                ["rating"] = ad.Rating,
                ["icon"] = icon,
                ["landscape"] = landscape,
                ["portrait"] = portrait,
            });
        }
        var options = new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        output.Text("HouseAds.json", list.ToJsonString(options) + "\n");
    }
}
