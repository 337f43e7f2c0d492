using Capy.Engine;

namespace Capy.Game.Core.Round;

/// <summary>
/// The rules of a game that need no scene: the odds of the wished figure, the draw, the bags a game
/// has earned and what a new round keeps. The round engine calls them with its own state.
/// </summary>
public static class RoundRules
{
    /// <summary>The wish weight of a bag design, in percent per missed draw.</summary>
    public static int WishWeight(int bagId) => bagId switch { 2 => 12, 3 => 14, 4 => 16, 5 => 18, _ => 20 };

    /// <summary>
    /// The chance in percent that the next draw gives the wished figure after <paramref name="misses"/>
    /// misses in a row. The draw decides by this number, and the bag choice shows it, so the odds a
    /// player reads are the odds the game plays.
    /// </summary>
    public static int WishChance(int bagId, int misses) =>
        // Design 1 draws one of the ten figures uniformly.
        bagId == 1 ? 10 : Math.Min(100, WishWeight(bagId) * (misses + 1));

    /// <summary>
    /// The most misses in a row a design allows before the wish is certain; none for a design whose
    /// odds do not rise (bag 1).
    /// </summary>
    public static int? MissCeiling(int bagId)
    {
        if (bagId == 1) return null;
        int p = WishWeight(bagId);
        return (100 + p - 1) / p - 1;
    }

    /// <summary>
    /// Draws a figure index with bag design <paramref name="bagId"/>: the wished one becomes likelier
    /// with every miss, except with design 1. <paramref name="missedStreak"/> counts the misses in a row.
    /// </summary>
    public static int Draw(GameRandom rnd, int bagId, int wish, ref int missedStreak)
    {
        if (bagId == 1)
        {
            int d = rnd.Range(0, 10);
            missedStreak = d == wish ? 0 : missedStreak + 1;
            return d;
        }
        int r = rnd.Range(1, 101);
        if (r <= WishChance(bagId, missedStreak))
        {
            missedStreak = 0;
            return wish;
        }
        missedStreak++;
        int pick;
        do pick = rnd.Range(0, 10); while (pick == wish);
        return pick;
    }

    /// <summary>Bags earned for the next round: every wished figure and every whole pair of the game, less those already granted.</summary>
    public static int BagsEarned(IReadOnlyList<int> collected, int wish, int granted)
    {
        int total = 0;
        for (int i = 0; i < collected.Count; i++) total += i == wish ? collected[i] : collected[i] / 2;
        return total - granted;
    }

    /// <summary>
    /// A new round keeps one unpaired figure of each kind and drops wished figures; the shadow marks
    /// the singles. Between two bags of a round (<paramref name="newCycle"/> false) only the shadow follows.
    /// </summary>
    public static void ResetCycle(IList<int> roundCounts, IList<int> shadow, int wish, bool newCycle)
    {
        for (int i = 0; i < roundCounts.Count; i++)
        {
            int a = i == wish ? 0 : roundCounts[i];
            if (newCycle) roundCounts[i] = a % 2;
            shadow[i] = a % 2;
        }
    }
}
