/*
 * Holds the read-only setup values that Bone copies into its pose and that timelines combine with
 * their keys.
 */
namespace Capy.Engine;

/// <summary>A bone's setup transform relative to its parent (canvas units, degrees counter-clockwise).</summary>
public sealed class BoneData
{
    /// <summary>
    /// Must match the bone's place in SkeletonData.Bones, with parents earlier: Skeleton finds the
    /// parent's Bone by this index.
    /// </summary>
    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }

    internal BoneData(int index, string name, BoneData? parent, float x, float y, float rotation, float scaleX, float scaleY)
    {
        Index = index;
        Name = name;
        Parent = parent;
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
    }

    public override string ToString() => Name;
}
