using Capy.Engine;

namespace Capy.Game.Scenes;

/// <summary>
/// What a scene builder gets from the host: where the content and the player's data live, the
/// run's seed, the log, and every command-line value by option name (without dashes; "" for a flag).
/// </summary>
public sealed class SceneContext
{
    public SceneContext(string? contentRoot, string dataFolder, int seed, Log log, IReadOnlyDictionary<string, string>? options = null)
    {
        ContentRoot = contentRoot;
        DataFolder = dataFolder;
        Seed = seed;
        Log = log;
        Options = options ?? new Dictionary<string, string>();
    }

    /// <summary>The <c>content/</c> folder; null when none was found (scenes then draw plain shapes).</summary>
    public string? ContentRoot { get; }
    public string DataFolder { get; }
    public int Seed { get; }
    public Log Log { get; }
    public IReadOnlyDictionary<string, string> Options { get; }

    public string? Option(string name) => Options.TryGetValue(name, out var v) ? v : null;
    public bool HasOption(string name) => Options.ContainsKey(name);
}
