namespace Capy.Game.Core.Data;

/// <summary>Lifetime counts of one skin set: entry i is how often figure index i was drawn in finished games.</summary>
public sealed class CollectionData
{
    public int key;
    public List<int> collection = new();

    public static CollectionData Empty(int setId) => new() { key = setId, collection = Enumerable.Repeat(0, 10).ToList() };
}
