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

    string? previousName;
    RegionAttachment? previousAttachment;
    bool hasPrevious;

    internal void Set(string? name, RegionAttachment? attachment, Skin? skin)
    {
        // What it showed is still right for the next look-up only under the same skin.
        hasPrevious = resolved && ReferenceEquals(resolvedSkin, skin);
        (previousName, previousAttachment) = (AttachmentName, Attachment);
        AttachmentName = name;
        Attachment = attachment;
        resolvedSkin = skin;
        resolved = true;
    }

    /// <summary>Shows what it showed before, when that was <paramref name="name"/> (under the current skin).</summary>
    internal bool SwapToPrevious(string? name)
    {
        if (!hasPrevious || previousName != name) return false;
        (previousName, AttachmentName) = (AttachmentName, previousName);
        (previousAttachment, Attachment) = (Attachment, previousAttachment);
        return true;
    }

    public override string ToString() => Name;
}
