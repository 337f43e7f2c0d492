namespace Capy.Game.Core.Data;

/// <summary>
/// Sums of coins and counts that stop at the largest int instead of wrapping round to a negative
/// balance, however long a player plays.
/// </summary>
public static class Coins
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, kept between 0 and int.MaxValue.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);

    /// <summary><paramref name="amount"/> times <paramref name="times"/>, stopping at int.MaxValue.</summary>
    public static int Times(int amount, int times) => (int)Math.Clamp((long)amount * times, 0, int.MaxValue);
}
