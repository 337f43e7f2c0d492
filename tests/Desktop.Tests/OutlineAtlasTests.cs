namespace Capy.Desktop.Tests;

public sealed class OutlineAtlasTests
{
    const int Ink = 10, Pad = 2;

    /// <summary>Two solid squares side by side, their padded boxes touching, as raylib packs glyphs.</summary>
    static FontAtlas TwoSquares()
    {
        const int w = 2 * (Ink + 2 * Pad), h = Ink + 2 * Pad;
        var cover = new byte[w * h];
        foreach (int left in new[] { Pad, Ink + 3 * Pad })
            for (int y = Pad; y < Pad + Ink; y++)
                for (int x = left; x < left + Ink; x++) cover[y * w + x] = 255;
        return new FontAtlas
        {
            BaseSize = 16, Padding = Pad, Width = w, Height = h, Coverage = cover,
            Glyphs = new[] { new GlyphMetric('A', 1, 3, 12, Pad, Pad, Ink, Ink), new GlyphMetric('B', 0, 2, 11, Ink + 3 * Pad, Pad, Ink, Ink) },
        };
    }

    /// <summary>The atlas value <paramref name="dx"/>, <paramref name="dy"/> pixels from the top left of the glyph's ink.</summary>
    static int At(FontAtlas atlas, GlyphMetric g, int dx, int dy) => atlas.Coverage[((int)g.Y + dy) * atlas.Width + (int)g.X + dx];

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 0.35f)]  // the faint outline of button labels
    [InlineData(5f, 0.6f)]     // wider than the gap to the neighbouring glyph
    public void A_ring_reaches_its_width_and_no_further_and_never_takes_in_a_neighbour(float radius, float alpha)
    {
        var source = TwoSquares();
        var rings = source.Outline(radius, alpha, out var fill);

        for (int i = 0; i < 2; i++)
        {
            var g = rings.Glyphs[i];
            // Where every copy covers, the ring is as dark as the twelve copies drawn over each other were.
            int stacked = (int)MathF.Round(255 * (1 - MathF.Pow(1 - alpha, 12)));
            Assert.InRange(At(rings, g, Ink / 2, Ink / 2), stacked - 2, stacked + 2);
            int margin = (rings.Padding - Pad);
            Assert.True(margin >= radius, "the cell leaves room for the whole ring");
            for (int k = 0; k < rings.Padding; k++)
            {
                float distance = k + 0.5f; // from the ink's edge to this pixel's centre
                int right = At(rings, g, Ink + k, Ink / 2), left = At(rings, g, -1 - k, Ink / 2), below = At(rings, g, Ink / 2, Ink + k);
                if (distance <= radius - 0.5f) Assert.All(new[] { right, left, below }, v => Assert.True(v > 0, $"glyph {i}, {distance} px out: inside the ring"));
                if (distance >= radius + 1) Assert.All(new[] { right, left, below }, v => Assert.Equal(0, v));
            }
            // The glyph's own pixels sit beside the rings, whole, and nothing of the other glyph with them.
            var f = fill[i];
            Assert.Equal(255, At(rings, f, 0, 0));
            Assert.Equal(255, At(rings, f, Ink - 1, Ink - 1));
            for (int k = 1; k <= Pad; k++) Assert.Equal(0, At(rings, f, Ink - 1 + k, Ink / 2));
            // Both keep the fill's placement on the line.
            Assert.Equal((source.Glyphs[i].OffsetX, source.Glyphs[i].OffsetY, source.Glyphs[i].Advance), (g.OffsetX, g.OffsetY, g.Advance));
            Assert.Equal((source.Glyphs[i].OffsetX, source.Glyphs[i].OffsetY, Ink, Ink), (f.OffsetX, f.OffsetY, f.Width, f.Height));
        }
    }

    [Fact]
    public void Cells_do_not_overlap_and_fit_the_atlas()
    {
        var source = TwoSquares();
        var rings = source.Outline(3, 1, out var fill);
        var boxes = rings.Glyphs.Select(g => (g.X - rings.Padding, g.Y - rings.Padding, g.Width + 2 * rings.Padding, g.Height + 2 * rings.Padding))
            .Concat(fill.Select(g => (g.X - source.Padding, g.Y - source.Padding, g.Width + 2 * source.Padding, g.Height + 2 * source.Padding))).ToArray();
        foreach (var (x, y, w, h) in boxes)
        {
            Assert.True(x >= 0 && y >= 0 && x + w <= rings.Width && y + h <= rings.Height, $"cell at {x},{y} lies in the atlas");
        }
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (ax, ay, aw, ah) = boxes[i];
                var (bx, by, bw, bh) = boxes[j];
                Assert.False(ax < bx + bw && bx < ax + aw && ay < by + bh && by < ay + ah, $"cells {i} and {j} overlap");
            }
        Assert.Equal(rings.Width * rings.Height, rings.Coverage.Length);
    }
}
