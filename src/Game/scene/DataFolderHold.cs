using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>Keeps the data folder's lock for as long as the scene runs; the process's end lets it go.</summary>
public sealed class DataFolderHold : Component
{
    public DataFolderLock? folderLock;

    /// <summary>A host calls this once the quit save and the answers that must land at quit are done.</summary>
    public static void LetGo(Scene scene)
    {
        if (scene.FindObjectOfType<DataFolderHold>(includeInactive: true) is { folderLock: { } held } hold)
        {
            hold.folderLock = null;
            held.Dispose();
        }
    }
}
