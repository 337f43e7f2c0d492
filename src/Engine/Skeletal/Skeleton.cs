namespace Capy.Engine;

/// <summary>The current pose of one skeleton: bones (parents first), slots in draw order, and the skin they show.</summary>
public sealed class Skeleton
{
    readonly Bone[] bones;
    readonly Slot[] slots;

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => bones;
    /// <summary>In draw order, later on top.</summary>
    public IReadOnlyList<Slot> Slots => slots;
    /// <summary>The slots for loops that run every frame: walking them through the interface boxes an enumerator.</summary>
    internal ReadOnlySpan<Slot> DrawOrder => slots;
    /// <summary>The chosen skin; attachments it lacks come from the default skin. Null when only the default is used.</summary>
    public Skin? Skin { get; private set; }
    public string SkinName => Skin?.Name ?? SkeletonData.DefaultSkinName;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.Bones[i];
            bones[i] = new Bone(bd, bd.Parent == null ? null : bones[bd.Parent.Index]);
        }
        slots = new Slot[data.Slots.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(data.Slots[i], bones[data.Slots[i].Bone.Index]);
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public Bone? FindBone(string name) => Array.Find(bones, b => b.Name == name);
    public Slot? FindSlot(string name) => Array.Find(slots, s => s.Name == name);

    /// <summary>
    /// Shows the named skin. An unknown name leaves the default skin showing and returns false.
    /// Slots keep their attachment names and take the new skin's pictures for them.
    /// </summary>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        bool known = skin != null || name == SkeletonData.DefaultSkinName;
        Skin = skin ?? Data.DefaultSkin;
        foreach (var s in slots) SetAttachment(s, s.AttachmentName);
        return known;
    }

    /// <summary>Looks the attachment up in the current skin, then in the default skin.</summary>
    public RegionAttachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);

    /// <summary>Sets what a slot shows (null hides it); false when there is no such slot.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot == null) return false;
        SetAttachment(slot, attachmentName);
        return true;
    }

    internal void SetAttachment(Slot slot, string? name)
    {
        // Skins do not change once read, so the same name under the same skin is the same picture:
        // the setup pose and the keys set every frame need no look-up then.
        // A slot keyed away from its setup picture goes back and forth between two names every pose, so
        // it keeps the one before too.
        if (slot.resolved && ReferenceEquals(slot.resolvedSkin, Skin))
        {
            if (slot.AttachmentName == name) return;
            if (slot.SwapToPrevious(name)) return;
        }
        slot.Set(name, name == null ? null : GetAttachment(slot.Index, name), Skin);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in slots) SetSlotToSetupPose(s);
    }

    internal void SetSlotToSetupPose(Slot s)
    {
        s.Color = s.Data.Color;
        SetAttachment(s, s.Data.AttachmentName);
    }

    /// <summary>Recomputes every bone's world transform from the local ones.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in bones) b.UpdateWorldTransform();
    }
}
