using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>
/// Keeps the data folder's lock for as long as the scene runs; the process's end lets it go. A folder
/// removed while the game runs is made again by the next save, so the lock is taken again as soon as
/// its file is gone: a second copy must not start on the new folder beside this one.
/// </summary>
public sealed class DataFolderHold : Component
{
    public DataFolderLock? folderLock;
    public string folder = "";
    public float checkSeconds = 1f;

    float nextCheck;

    protected override void Update()
    {
        float now = scene.Time.realtimeSinceStartup;
        if (now < nextCheck || folderLock == null) return;
        nextCheck = now + checkSeconds;
        if (!folderLock.InPlace) Retake();
    }

    protected override void OnApplicationQuit()
    {
        if (folderLock is { InPlace: false }) Retake();
    }

    void Retake()
    {
        folderLock!.Dispose();
        folderLock = null;
        try
        {
            folderLock = DataFolderLock.TryTake(folder);
            if (folderLock != null) scene.Log.Info($"The data folder {folder} or its lock went away while the game ran; the lock is taken again.");
            else scene.Log.Error($"The data folder {folder} went away while the game ran and another copy of the game has taken it since.");
        }
        catch (DataFolderException e)
        {
            scene.Log.Error(e.Message);
        }
    }

    /// <summary>A host calls this once the quit save and the answers that must land at quit are done.</summary>
    public static void LetGo(Scene scene)
    {
        if (scene.FindObjectOfType<DataFolderHold>(includeInactive: true) is { folderLock: { } held } hold)
        {
            hold.folderLock = null;
            held.Release();
        }
    }
}
