namespace Capy.Server;

/// <summary>The game's content folder: the skin ids come from its SkinSetData.json, the default remote values from its RemoteConfig.json.</summary>
public static class ContentFolder
{
    public const string SkinSetData = "SkinSetData.json", RemoteConfig = "RemoteConfig.json";

    /// <summary><paramref name="given"/> when set, else the first "content" folder beside the executable or above it.</summary>
    public static string Find(string? given, string baseDirectory)
    {
        if (given is not null)
        {
            var full = Path.GetFullPath(given);
            return Holds(full) ? full : throw new ServerStartException($"--content {given}: no {SkinSetData} and {RemoteConfig} there");
        }
        for (var dir = new DirectoryInfo(baseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Holds(candidate)) return candidate;
        }
        throw new ServerStartException($"no content folder with {SkinSetData} and {RemoteConfig} beside {baseDirectory} or above it: give --content DIR");
    }

    static bool Holds(string dir) =>
        File.Exists(Path.Combine(dir, SkinSetData)) && File.Exists(Path.Combine(dir, RemoteConfig));
}
