namespace Capy.Game.Core.Util;

/// <summary>Told when a pool hands its object out again.</summary>
public interface ISpawnable
{
    void OnSpawn();
}
