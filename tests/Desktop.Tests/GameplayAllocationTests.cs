using Capy.Game.Platform;

namespace Capy.Desktop.Tests;

/// <summary>The gameplay screen as --bench measures it: its steady frames make no garbage.</summary>
public sealed class GameplayAllocationTests
{
    [Fact]
    public void The_gameplay_screen_allocates_nothing_per_steady_frame_idle_or_while_a_bag_is_dragged()
    {
        var content = ContentRoot.Find() ?? throw new InvalidOperationException("no content folder");
        var (idle, dragging) = Benchmarks.GameplayAllocation(content, warmup: 600, frames: 600);
        Assert.Equal((0.0, 0.0), (idle, dragging));
    }
}
