namespace Capy.Game.Core.Data;

/// <summary>One bag design of the catalogue.</summary>
public sealed class BagData
{
    public int id;
    public int price;
}
