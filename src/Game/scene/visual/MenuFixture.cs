namespace Capy.Game.Scenes.Visual;

/// <summary>What the menu screens' scenes add to the fixture record: sets owned and figures drawn.</summary>
static class MenuFixture
{
    /// <summary>Counts for every set, the largest a four-digit one, so the widest numbers are seen.</summary>
    public static void FillCounts(GameScene g)
    {
        foreach (var c in g.Data.playerData.collections)
            for (int i = 0; i < c.collection.Count; i++)
                c.collection[i] = (c.key * 7 + i * 3) % 11;
        var first = g.Data.playerData.collections[0];
        first.collection[0] = 9999;
        first.collection[1] = 0;
    }

    /// <summary>Every figure of <paramref name="set"/> found at least once.</summary>
    public static void Complete(GameScene g, int set)
    {
        var record = g.Data.playerData.collections.First(c => c.key == set);
        for (int i = 0; i < record.collection.Count; i++) record.collection[i] = Math.Max(1, record.collection[i]);
    }

    public static void Own(GameScene g, params int[] sets) => g.Data.playerData.skinCollection = sets.ToList();
}
