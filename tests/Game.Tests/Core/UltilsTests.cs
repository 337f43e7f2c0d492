/*
 * Pins down small helpers for number text, time, shuffling and the store link, with fixed inputs
 * and seeds so that results repeat.
 */
using Capy.Engine;
using Capy.Game.Core.Util;

namespace Capy.Game.Tests.Core;

public class UltilsTests
{
    /// <summary>
    /// Values below 10 get a zero in front of their text, which is why -3 gives "0-3".
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(125, "125")]
    [InlineData(-3, "0-3")]
    public void Two_digit_numbers(int value, string expected) => Assert.Equal(expected, Ultils.FormatNumberTime(value));

    [Fact]
    public void Unix_time_round_trips_without_zone_conversion()
    {
        // The clock reading is taken as if it were UTC, whatever zone the machine is in; the way
        // back gives the same ticks, marked as UTC.
        var local = new DateTime(2026, 12, 23, 18, 30, 15, 500, DateTimeKind.Local);
        double t = Ultils.ConvertToUnixTime(local);
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 18, 30, 15, 500, TimeSpan.Zero).ToUnixTimeMilliseconds() / 1000.0, t, 3);
        var back = Ultils.ConvertFromUnixTime(t);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(local.Ticks, back.Ticks);
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_a_single_element_draws_nothing()
    {
        var random = new GameRandom(5);
        var one = new List<int> { 42 };
        // A twin with the same seed: if shuffling one element had drawn a number, the next values
        // of the two would come from different places in the sequence.
        var probe = new GameRandom(5);
        Ultils.Shuffle(one, random);
        Assert.Equal(new[] { 42 }, one);
        Assert.Equal(probe.Range(0, 1000), random.Range(0, 1000)); // the source was not advanced
        var list = Enumerable.Range(0, 20).ToList();
        Ultils.Shuffle(list, random);
        Assert.NotEqual(Enumerable.Range(0, 20), list);
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));
    }

    [Fact]
    public void Store_link_names_the_application()
    {
        Assert.Equal("market://details?id=com.capy.blindbag", Ultils.GetUrlGameOnStore("com.capy.blindbag"));
    }
}
