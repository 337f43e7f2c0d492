namespace Capy.Engine;

/// <summary>A slot's current colour and attachment.</summary>
public sealed class Slot
{
    public SlotData Data { get; }
    public Bone Bone { get; }
    public int Index => Data.Index;
    public string Name => Data.Name;
    public Color Color { get; set; }
    /// <summary>The name the slot asks for; kept when the current skins lack it, so a later skin can supply it.</summary>
    public string? AttachmentName { get; private set; }
    /// <summary>What is drawn, or null for nothing.</summary>
    public RegionAttachment? Attachment { get; private set; }

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    /// <summary>The skin <see cref="Attachment"/> was looked up under, once it has been.</summary>
    internal Skin? resolvedSkin;
    internal bool resolved;

    internal void Set(string? name, RegionAttachment? attachment, Skin? skin)
    {
        AttachmentName = name;
        Attachment = attachment;
        resolvedSkin = skin;
        resolved = true;
    }

    public override string ToString() => Name;
}
