/*
 * Pins the numbering id = (set - 1) × 10 + index + 1, so set 5 at index 3 gives 44, and First
 * agrees with index 0.
 */
using Capy.Game.Core.Data;

namespace Capy.Game.Tests.Core;

public class FigureIdTests
{
    [Theory]
    // set, place in the set, figure id
    [InlineData(1, 0, 1)]
    [InlineData(1, 9, 10)]
    [InlineData(2, 0, 11)]
    [InlineData(2, 9, 20)]
    [InlineData(5, 3, 44)]
    [InlineData(12, 6, 117)]
    public void Sets_hold_ten_figures_each_numbered_from_one(int set, int index, int id)
    {
        Assert.Equal(id, FigureId.Of(set, index));
        if (index == 0) Assert.Equal(id, FigureId.First(set));
    }
}
