using System.Numerics;

namespace Capy.Desktop.Tests;

public class LetterboxTests
{
    // window size, window pixel (top left origin) → screen point (canvas units from the lower left)
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 540, 960, 1080, 0)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(540, 960, 135, 720, 270, 480)]
    [InlineData(1080, 1920, 100, 1820, 100, 100)]
    // A wide window: bars left and right (canvas 562.5 wide, starting at 518.75).
    [InlineData(1600, 1000, 800, 500, 540, 960)]
    [InlineData(1600, 1000, 518.75, 1000, 0, 0)]
    [InlineData(1600, 1000, 0, 0, -996, 1920)]
    // A tall window: bars above and below (canvas 1920 × 400/1080 tall, starting at 244.4).
    [InlineData(400, 1200, 200, 600, 540, 960)]
    [InlineData(400, 1200, 0, 244.44444, 0, 1920)]
    public void Window_pixels_map_to_canvas_points(int w, int h, float px, float py, float sx, float sy)
    {
        var box = Letterbox.Fit(w, h);
        var p = box.WindowToScreen(new Vector2(px, py));
        Assert.Equal(sx, p.X, 0.05f);
        Assert.Equal(sy, p.Y, 0.05f);
        var back = box.ScreenToWindow(p);
        Assert.Equal(px, back.X, 0.05f);
        Assert.Equal(py, back.Y, 0.05f);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1600, 1000, 518.75f, 0, 562.5f, 1000)]
    [InlineData(400, 1200, 0, 244.44444f, 400, 711.1111f)]
    public void The_canvas_keeps_its_aspect_centred_in_the_window(int w, int h, float x, float y, float bw, float bh)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(x, box.X, 0.01f);
        Assert.Equal(y, box.Y, 0.01f);
        Assert.Equal(bw, box.Width, 0.01f);
        Assert.Equal(bh, box.Height, 0.01f);
    }

    [Fact]
    public void A_window_of_no_size_maps_everything_to_the_origin()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.Equal(Vector2.Zero, box.WindowToScreen(new Vector2(10, 10)));
    }
}
