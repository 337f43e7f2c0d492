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
            Assert.InRange(png.Width / (double)png.Height, minAspect, maxAspect);
        }
    }

    [Fact]
    public void Every_ad_has_its_texts_in_both_languages_and_a_rating()
    {
        var ads = ContentFiles.Array("HouseAds.json");
        Assert.NotEmpty(ads);
        Assert.Equal(ads.Count, ads.Select(a => a.GetProperty("id").GetString()).Distinct().Count());
        foreach (var ad in ads)
        {
            foreach (var field in new[] { "headline", "body", "callToAction" })
            {
                Assert.False(string.IsNullOrWhiteSpace(ad.GetProperty(field).GetString()));
                Assert.False(string.IsNullOrWhiteSpace(ad.GetProperty(field + "_vi").GetString()));
            }
            Assert.False(string.IsNullOrWhiteSpace(ad.GetProperty("advertiser").GetString()));
            Assert.InRange(ad.GetProperty("rating").GetDouble(), 1, 5);
        }
    }
}
