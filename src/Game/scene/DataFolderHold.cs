using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>Keeps the data folder's lock for as long as the scene runs; the process's end lets it go.</summary>
public sealed class DataFolderHold : Component
{
    public DataFolderLock? folderLock;
}
