using Capy.Game.Platform;

namespace Capy.Desktop.Tests;

/// <summary>
/// The gameplay screen as --bench measures it: its steady frames make no garbage. One class, so the
/// cases run one after the other: the game's singletons are per process.
/// </summary>
public sealed class GameplayAllocationTests
{
    [Fact]
    public void The_gameplay_screen_allocates_nothing_per_steady_frame_idle_or_while_a_bag_is_dragged()
    {
        var content = ContentRoot.Find() ?? throw new InvalidOperationException("no content folder");
        var (idle, dragging) = Benchmarks.GameplayAllocation(content, warmup: 600, frames: 600);
        Assert.Equal((0.0, 0.0), (idle, dragging));
    }

    [Fact]
    public void The_gameplay_screen_allocates_nothing_per_steady_frame_with_a_banner_or_the_fake_banner()
    {
        var content = ContentRoot.Find() ?? throw new InvalidOperationException("no content folder");
        var (banner, fake) = Benchmarks.BannerFigures(content, warmup: 600, frames: 600);
        Assert.Equal((0.0, 0.0), (banner.bytes, fake.bytes));
    }
}
