namespace Capy.Game.Core.Data;

/// <summary>The id of a figure from its set and its place in the set: set 1 holds figures 1 to 10, set 2 holds 11 to 20.</summary>
public static class FigureId
{
    public const int PerSet = 10;

    /// <summary>The figure at <paramref name="index"/> (0 to 9) of set <paramref name="set"/>.</summary>
    public static int Of(int set, int index) => set * PerSet - (PerSet - 1) + index;

    /// <summary>The first figure of set <paramref name="set"/>, which stands for the set on its cards.</summary>
    public static int First(int set) => Of(set, 0);
}
