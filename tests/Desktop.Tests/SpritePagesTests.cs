namespace Capy.Desktop.Tests;

public sealed class SpritePagesTests
{
    [Theory]
    [InlineData(new[] { 100, 40, 100, 40, 100, 40 })]            // equal pictures share a row
    [InlineData(new[] { 30, 200, 500, 20, 60, 60, 10, 300 })]    // mixed heights
    [InlineData(new[] { 256, 256, 256, 256, 256, 256, 256, 256 })] // until the area is full
    public void Rectangles_on_a_page_never_overlap_and_stay_inside(int[] sides)
    {
        var space = new Skyline(512, 512);
        var placed = new List<(int x, int y, int w, int h)>();
        for (int i = 0; i + 1 < sides.Length; i += 2)
            for (int copy = 0; copy < 3; copy++)
                if (space.Place(sides[i], sides[i + 1]) is { } at) placed.Add((at.x, at.y, sides[i], sides[i + 1]));
        Assert.NotEmpty(placed);
        foreach (var (x, y, w, h) in placed) Assert.True(x >= 0 && y >= 0 && x + w <= 512 && y + h <= 512, $"{w}x{h} at {x},{y} lies on the page");
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                Assert.False(a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h, $"{a} and {b} overlap");
            }
    }

    [Fact]
    public void The_space_beside_a_tall_picture_takes_the_short_ones()
    {
        // A screen's background then its buttons and glyphs: rows as tall as the background left its side empty
        // and sent the rest to a second page, so the screen's batches alternated between pages.
        var space = new Skyline(512, 512);
        Assert.NotNull(space.Place(100, 400));
        int placed = 0;
        while (space.Place(50, 50) != null) placed++;
        Assert.True(placed >= 80, $"{placed} of the 50 x 50 pictures fit beside and under the tall one");
    }

    [Fact]
    public void A_full_page_says_so_and_a_picture_larger_than_a_page_never_fits()
    {
        var space = new Skyline(256, 256);
        Assert.NotNull(space.Place(256, 200));
        Assert.Null(space.Place(256, 100));
        Assert.NotNull(space.Place(256, 56));
        Assert.Null(new Skyline(256, 256).Place(257, 10));
        Assert.False(SpritePages.Fits(SpritePages.MaxSide + 1, 10));
        Assert.True(SpritePages.Fits(440, 160)); // a button
    }

    [Fact]
    public unsafe void The_border_repeats_the_nearest_edge_pixel_so_edge_samples_stay_in_the_picture()
    {
        // 3 x 2 pixels, each channel distinct, so a swapped row or column shows.
        var src = new byte[3 * 2 * 4];
        for (int i = 0; i < src.Length; i++) src[i] = (byte)(i * 9 + 1);
        byte[] bordered;
        fixed (byte* p = src) bordered = SpritePages.Bordered(p, 3, 2, 2);
        const int w = 7, h = 6;
        Assert.Equal(w * h * 4, bordered.Length);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - 2, 0, 2), sy = Math.Clamp(y - 2, 0, 1);
                for (int c = 0; c < 4; c++) Assert.Equal(src[(sy * 3 + sx) * 4 + c], bordered[(y * w + x) * 4 + c]);
            }
    }

    [Fact]
    public void Pictures_let_go_of_and_loaded_again_take_their_old_space_instead_of_filling_the_page()
    {
        var space = new Skyline(512, 512);
        var kept = space.Place(300, 200);
        Assert.NotNull(kept);
        // A screen's picture unloaded after a while and loaded when the screen shows again, many times over.
        for (int round = 0; round < 100; round++)
        {
            var at = space.Place(200, 100);
            Assert.NotNull(at);
            space.Free(at.Value.x, at.Value.y, 200, 100);
        }
        // A picture much smaller than a freed space does not take it all.
        var freed = space.Place(200, 100)!.Value;
        space.Free(freed.x, freed.y, 200, 100);
        Assert.NotNull(space.Place(200, 150));
        var small = space.Place(20, 20);
        Assert.NotNull(small);
        Assert.NotEqual(freed, small!.Value);
    }
}
