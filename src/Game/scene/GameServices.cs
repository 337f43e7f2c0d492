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

    readonly Dictionary<string, SkeletonData> skeletons = new();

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
        };
    }

    /// <summary>A skeleton of the content ("Skeletons/bag"), read once; null when the content lacks it.</summary>
    public SkeletonData? Skeleton(string path)
    {
        if (skeletons.TryGetValue(path, out var cached)) return cached;
        var text = Resources.LoadText(path);
        if (text == null) return null;
        var data = SkeletonData.Parse(text, image => Resources.LoadSprite(image), path + ".json");
        skeletons[path] = data;
        return data;
    }

    /// <summary>A sound of the content ("Audio/btnSFX"), or null when missing.</summary>
    public AudioClip? Clip(string path)
    {
        var file = System.IO.Path.Combine(ContentRoot, path + ".wav");
        return File.Exists(file) ? AudioClip.FromWavFile(file) : null;
    }
}
