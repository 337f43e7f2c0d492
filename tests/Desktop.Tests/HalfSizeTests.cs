/*
 * Checks CanvasRenderer.HalfSize, which shrinks an image in place to half its width and height
 * when both sides are even and otherwise refuses. Make fills a native image byte by byte through a
 * pointer, so the tests know each channel's value. The pixels live outside the garbage collector's
 * reach, hence the UnloadImage in each finally block.
 */
using Raylib_cs;

namespace Capy.Desktop.Tests;

public sealed unsafe class HalfSizeTests
{
    static Image Make(int w, int h, Func<int, int, int, byte> value)
    {
        var image = Raylib.GenImageColor(w, h, Raylib_cs.Color.Blank);
        var px = (byte*)image.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++) px[(y * w + x) * 4 + c] = value(x, y, c);
        return image;
    }

    [Fact]
    public void Each_pixel_of_the_half_size_copy_is_the_mean_of_its_four()
    {
        // Channel c of pixel (x, y) is distinct everywhere, so a wrong stride or a swapped row shows.
        var image = Make(4, 2, (x, y, c) => (byte)(x * 40 + y * 100 + c * 7));
        // The largest value is 3 * 40 + 100 + 3 * 7 = 241, so none wraps round in the byte cast.
        try
        {
            Assert.True(CanvasRenderer.HalfSize(ref image));
            Assert.Equal((2, 1), (image.Width, image.Height));
            // The pointer is taken after the call, because halving may replace the pixel memory.
            var px = (byte*)image.Data;
            for (int x = 0; x < 2; x++)
                for (int c = 0; c < 4; c++)
                {
                    // For x = 0 and c = 0 the four values are 0, 40, 100 and 140; their sum is 280
                    // and the mean 70.
                    int sum = 0;
                    for (int dy = 0; dy < 2; dy++)
                        for (int dx = 0; dx < 2; dx++) sum += (2 * x + dx) * 40 + dy * 100 + c * 7;
                    Assert.Equal((sum + 2) / 4, px[x * 4 + c]);
                }
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Theory]
    [InlineData(3, 2)] // an odd side would shift the texture coordinates by half a pixel
    [InlineData(2, 5)]
    [InlineData(1, 1)]
    public void A_picture_with_an_odd_side_is_left_whole(int w, int h)
    {
        var image = Make(w, h, (x, y, c) => (byte)(x + y + c));
        try
        {
            Assert.False(CanvasRenderer.HalfSize(ref image));
            Assert.Equal((w, h), (image.Width, image.Height));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
