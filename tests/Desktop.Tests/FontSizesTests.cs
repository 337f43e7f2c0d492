namespace Capy.Desktop.Tests;

public sealed class FontSizesTests
{
    [Theory]
    [InlineData(5f, 12)]     // tiny text still gets the smallest atlas
    [InlineData(12f, 12)]
    [InlineData(12.5f, 17)]  // never shown larger than its atlas, so never blurred by enlarging
    [InlineData(22f, 24)]    // 44-unit text in the 540 x 960 window
    [InlineData(44f, 48)]    // the same text at 1080 x 1920
    [InlineData(88f, 96)]    // and on a display of twice the density
    [InlineData(500f, 192)]  // beyond the largest: the largest
    public void Text_gets_the_smallest_atlas_at_least_its_size_on_the_screen(float pixels, int atlas)
    {
        Assert.Equal(atlas, FontSizes.Buckets[FontSizes.BucketFor(pixels)]);
    }

    [Fact]
    public void A_small_resize_keeps_the_atlas_it_has()
    {
        // A window dragged a few pixels wider changes the text's size a little: the same bucket serves.
        Assert.Equal(FontSizes.BucketFor(22f), FontSizes.BucketFor(22f * 545 / 540));
        for (int i = 1; i < FontSizes.Buckets.Length; i++)
            Assert.InRange(FontSizes.Buckets[i] / (double)FontSizes.Buckets[i - 1], 1.3, 1.5);
    }
}
