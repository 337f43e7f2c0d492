namespace Capy.Engine;

/// <summary>Switches what a slot shows (a null name hides it). Before its first key the slot keeps what it had.</summary>
public sealed class AttachmentTimeline : Timeline
{
    readonly string?[] names;
    public int SlotIndex { get; }

    internal AttachmentTimeline(int slotIndex, float[] times, CurveType[] curves, string?[] names) : base(times, curves)
    {
        SlotIndex = slotIndex;
        this.names = names;
    }

    public override void Apply(Skeleton skeleton, float time)
    {
        int k = KeyAt(time);
        if (k < 0) return;
        skeleton.SetAttachment(skeleton.Slots[SlotIndex], names[k]);
    }
}
