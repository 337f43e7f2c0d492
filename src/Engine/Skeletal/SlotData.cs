namespace Capy.Engine;

/// <summary>A place in the draw order, fixed to a bone, with its setup attachment name and colour.</summary>
public sealed class SlotData
{
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    public string? AttachmentName { get; }
    public Color Color { get; }

    internal SlotData(int index, string name, BoneData bone, string? attachmentName, Color color)
    {
        Index = index;
        Name = name;
        Bone = bone;
        AttachmentName = attachmentName;
        Color = color;
    }

    public override string ToString() => Name;
}
