/*
 * Checks the advertisements listed in HouseAds.json: their pictures have the right proportions,
 * and their texts exist in the English and Vietnamese tables. The texts are not in the ad record
 * but are found by keys built from the ad's id.
 */
namespace Capy.Content.Tests;

public class HouseAdTests
{
    [Theory]
    [InlineData("icon", 1.0, 1.0)]
    [InlineData("landscape", 1.8, 2.0)]
    [InlineData("portrait", 0.5, 0.56)]
    public void Every_ad_image_exists_with_its_shape(string field, double minAspect, double maxAspect)
    {
        foreach (var ad in ContentFiles.Array("HouseAds.json"))
        {
            var png = PngInfo.Read(ContentFiles.PathOf(ad.GetProperty(field).GetString()!));
            Assert.NotNull(png);
            // The cast keeps the fraction: 1920 by 1000 gives 1.92, where integer division would
            // give 1.
            Assert.InRange(png.Width / (double)png.Height, minAspect, maxAspect);
        }
    }

    [Fact]
    public void Every_ad_has_its_texts_in_both_languages_and_a_rating()
    {
        var ads = ContentFiles.Array("HouseAds.json");
        Assert.NotEmpty(ads);
        // Ids must be unique because they form the text keys; two ads with one id would share
        // their texts.
        Assert.Equal(ads.Count, ads.Select(a => a.GetProperty("id").GetString()).Distinct().Count());
        var tables = new[] { "English", "Vietnamese" }
            .Select(l => System.Text.Json.JsonDocument.Parse(File.ReadAllText(ContentFiles.PathOf($"Localization/{l}.json"))).RootElement).ToList();
        foreach (var ad in ads)
        {
            var id = ad.GetProperty("id").GetString();
            // Each key has the form ad_id_field. A missing key is turned into null, so it fails
            // the same way as a blank text and the message names the key.
            foreach (var field in new[] { "headline", "body", "call_to_action" })
                foreach (var table in tables)
                    Assert.False(string.IsNullOrWhiteSpace(table.TryGetProperty($"ad_{id}_{field}", out var text) ? text.GetString() : null), $"ad_{id}_{field}");
            // A price is told in both languages or in neither.
            Assert.Single(tables.Select(t => t.TryGetProperty($"ad_{id}_price", out _)).Distinct());
            Assert.False(string.IsNullOrWhiteSpace(ad.GetProperty("advertiser").GetString()));
            Assert.InRange(ad.GetProperty("rating").GetDouble(), 1, 5);
        }
    }
}
