using Capy.Engine;

namespace Capy.Game.Core.Util;

/// <summary>Marks an object made by a pool and names the pool it goes back to.</summary>
public sealed class PoolIdentify : Component
{
    public Pool? pool;
}
