namespace Capy.Engine;

/// <summary>
/// A skeleton read from its JSON file (see docs/skeleton-format.md): design size, bones, slots, skins
/// and animations. Shared by every view that shows it; the pose lives in <see cref="Skeleton"/>.
/// </summary>
public sealed class SkeletonData
{
    public const string DefaultSkinName = "default";

    readonly Dictionary<string, Skin> skins;
    readonly Dictionary<string, Animation> animations;

    public string Name { get; }
    /// <summary>Where it was read from, for messages.</summary>
    public string SourceName { get; }
    /// <summary>Design size in canvas units; a view fits it into its rectangle.</summary>
    public float Width { get; }
    public float Height { get; }
    /// <summary>Parents first.</summary>
    public IReadOnlyList<BoneData> Bones { get; }
    /// <summary>In draw order.</summary>
    public IReadOnlyList<SlotData> Slots { get; }
    /// <summary>Skin names in file order.</summary>
    public IReadOnlyList<string> Skins { get; }
    /// <summary>Animation names in file order.</summary>
    public IReadOnlyList<string> Animations { get; }
    public Skin? DefaultSkin { get; }

    internal SkeletonData(string name, string sourceName, float width, float height, IReadOnlyList<BoneData> bones,
        IReadOnlyList<SlotData> slots, IReadOnlyList<Skin> skinList, IReadOnlyList<Animation> animationList)
    {
        Name = name;
        SourceName = sourceName;
        Width = width;
        Height = height;
        Bones = bones;
        Slots = slots;
        skins = skinList.ToDictionary(s => s.Name, StringComparer.Ordinal);
        animations = animationList.ToDictionary(a => a.Name, StringComparer.Ordinal);
        Skins = skinList.Select(s => s.Name).ToArray();
        Animations = animationList.Select(a => a.Name).ToArray();
        DefaultSkin = FindSkin(DefaultSkinName);
    }

    /// <summary>
    /// Reads a skeleton file. <paramref name="resolveImage"/> turns a region's image path into its sprite
    /// (null when missing: that region draws nothing). Throws <see cref="FormatException"/> naming
    /// <paramref name="sourceName"/> and the faulty entry when the file is malformed.
    /// </summary>
    public static SkeletonData Parse(string json, Func<string, Sprite?> resolveImage, string sourceName) =>
        SkeletonJsonReader.Read(json, resolveImage, sourceName);

    public Skin? FindSkin(string name) => skins.GetValueOrDefault(name);
    public Animation? FindAnimation(string name) => animations.GetValueOrDefault(name);
    public BoneData? FindBone(string name) => Bones.FirstOrDefault(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.FirstOrDefault(s => s.Name == name);

    public override string ToString() => Name;
}
