/*
 * Turns the set and bag tables into two JSON arrays, built by hand in a StringBuilder and passed
 * to ContentOutput.Text. Entries keep the order of SetThemes.All and BagDesigns.All, and only the
 * id and price of a bag are exported.
 */
using System.Text;
using Capy.ContentGen.Figures;

namespace Capy.ContentGen.Catalogue;

/// <summary>Writes the two catalogue files the data manager reads at start-up.</summary>
public static class CatalogWriter
{
    public static void Write(ContentOutput output)
    {
        var sets = new StringBuilder("[\n");
        for (var i = 0; i < SetThemes.All.Count; i++)
        {
            var s = SetThemes.All[i];
            // Ten skin ids, for indexes 0 to 9, go into one underscore-joined string.
            var skins = string.Join("_", Enumerable.Range(0, 10).Select(s.SkinId));
            sets.Append($"  {{ \"id\": {s.Id}, \"type\": {s.Type}, \"price\": {s.Price}, \"skinList\": \"{skins}\" }}");
            // JSON allows no trailing comma, so the last entry gets a bare newline.
            sets.Append(i < SetThemes.All.Count - 1 ? ",\n" : "\n");
        }
        sets.Append("]\n");
        output.Text("SkinSetData.json", sets.ToString());

        var bags = new StringBuilder("[\n");
        for (var i = 0; i < BagDesigns.All.Count; i++)
        {
            var b = BagDesigns.All[i];
            bags.Append($"  {{ \"id\": {b.Id}, \"price\": {b.Price} }}");
            bags.Append(i < BagDesigns.All.Count - 1 ? ",\n" : "\n");
        }
        bags.Append("]\n");
        output.Text("BagData.json", bags.ToString());
    }
}
