using Capy.Engine;
using Capy.Game.Platform;

namespace Capy.Game.Scenes;

/// <summary>The outside services a game scene is built on; the composition root hands them to components.</summary>
public sealed class GameServices
{
    public required string ContentRoot { get; init; }
    public required IKeyValueStore Store { get; init; }
    public required IResourceLoader Resources { get; init; }
    public required LocalizationController Localization { get; init; }
    public required Log Log { get; init; }
    /// <summary>The remote-configuration file the embedded backend serves; the content's own when not set.</summary>
    public string? RemoteConfigPath { get; init; }

    readonly Dictionary<string, SkeletonData> skeletons = new();
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Opens the services over a content folder and a data folder.</summary>
    public static GameServices Open(string contentRoot, string dataFolder, Log log) =>
        Over(contentRoot, new FileKeyValueStore(dataFolder, log), log);

    /// <summary>The services over a content folder with the given store (headless runs keep theirs in memory).</summary>
    public static GameServices Over(string contentRoot, IKeyValueStore store, Log log)
    {
        var resources = new ContentResourceLoader(contentRoot);
        return new GameServices
        {
            ContentRoot = contentRoot,
            Store = store,
            Resources = resources,
            Localization = new LocalizationController(resources, log),
            Log = log,
        };
    }

    /// <summary>A skeleton of the content, read once; null (logged once) when the content lacks it.</summary>
    public SkeletonData? Skeleton(SkeletonKey key)
    {
        var path = key.Path;
        if (skeletons.TryGetValue(path, out var cached)) return cached;
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Missing("skeleton", path);
            return null;
        }
        var data = SkeletonData.Parse(text, image => Resources.LoadSprite(image), path + ".json");
        skeletons[path] = data;
        return data;
    }

    /// <summary>A sound of the content, or null (logged once) when it is missing: the game then plays nothing there.</summary>
    public AudioClip? Clip(SoundKey key)
    {
        var file = System.IO.Path.Combine(ContentRoot, key.Path + ".wav");
        if (File.Exists(file)) return AudioClip.FromWavFile(file);
        Missing("sound", key.Path);
        return null;
    }

    void Missing(string what, string path)
    {
        if (reportedMissing.Add(path)) Log.Error($"The {what} {path} is missing from the content.");
    }
}
